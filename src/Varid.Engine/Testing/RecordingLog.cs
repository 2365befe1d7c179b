/*
 * Stores each line before forwarding it, so a line is kept even if the next log throws. Lines is a
 * live view that Clear empties too.
 */
using Varid.Engine.Services;

namespace Varid.Engine.Testing;

/// <summary>Keeps every line, for tests; optionally passes them on.</summary>
public sealed class RecordingLog(IDebugLog? next = null) : IDebugLog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void Log(string line)
    {
        _lines.Add(line);
        next?.Log(line);
    }

    /// <summary>
    /// Case-sensitive, and matched within a single line.
    /// </summary>
    public bool Contains(string fragment) => _lines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
