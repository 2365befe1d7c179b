namespace Varid.Engine.Services;

/// <summary>A native two-button question dialog.</summary>
public interface INativeDialog
{
    /// <summary>False where the platform has no such dialog.</summary>
    bool IsAvailable { get; }

    void SetLabel(string decide, string cancel, string close);

    /// <summary>Shows the question; <paramref name="onAnswer"/> gets true for the decide button.</summary>
    void ShowSelectDialog(string message, Action<bool> onAnswer);
}
