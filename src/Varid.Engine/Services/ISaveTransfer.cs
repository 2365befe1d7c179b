namespace Varid.Engine.Services;

/// <summary>Carries a save text out of the game and back in on the player's own machine: a file and the clipboard.</summary>
public interface ISaveTransfer
{
    /// <summary>False where there is no file or clipboard to use; the game then offers neither.</summary>
    bool IsAvailable { get; }

    /// <summary>Writes <paramref name="text"/> to a new file named for the time; its path, or null with the reason in <paramref name="error"/>.</summary>
    string? WriteFile(string text, out string? error);

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when it could not.</summary>
    bool SetClipboard(string text);

    /// <summary>The clipboard's text, "" when there is none.</summary>
    string GetClipboard();
}
