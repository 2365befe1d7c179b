namespace Varid.Engine.Services;

/// <summary>No file or clipboard: export and import are not offered.</summary>
public sealed class NoSaveTransfer : ISaveTransfer
{
    public static readonly NoSaveTransfer Instance = new();

    public bool IsAvailable => false;

    public string? WriteFile(string text, out string? error)
    {
        error = "not available here";
        return null;
    }

    public bool SetClipboard(string text) => false;

    public string GetClipboard() => string.Empty;
}
