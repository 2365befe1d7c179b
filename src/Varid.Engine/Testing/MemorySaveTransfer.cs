using Varid.Engine.Services;

namespace Varid.Engine.Testing;

/// <summary>Files and a clipboard in memory, so tests see what was exported and choose what is imported.</summary>
public sealed class MemorySaveTransfer : ISaveTransfer
{
    private readonly List<string> _files = [];

    public bool IsAvailable => true;

    /// <summary>The texts written, oldest first.</summary>
    public IReadOnlyList<string> Files => _files;

    public string Clipboard { get; set; } = string.Empty;

    /// <summary>While set, writing a file fails with this reason.</summary>
    public string? FailWritesWith { get; set; }

    public string? WriteFile(string text, out string? error)
    {
        error = FailWritesWith;
        if (error is not null)
            return null;
        _files.Add(text);
        return $"/data/varid-save-{_files.Count}.txt";
    }

    public bool SetClipboard(string text)
    {
        Clipboard = text;
        return true;
    }

    public string GetClipboard() => Clipboard;
}
