namespace Varid.Engine.Tests.Support;

/// <summary>What the probes saw, in order, as "label:Hook" entries.</summary>
internal sealed class Journal
{
    private readonly List<string> _entries = [];

    public IReadOnlyList<string> Entries => _entries;

    public void Add(string entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();

    /// <summary>The entries for one hook, by label, in order.</summary>
    public string[] Of(string hook) => [.. _entries.Where(e => e.EndsWith(":" + hook, StringComparison.Ordinal)).Select(e => e[..e.LastIndexOf(':')])];

    /// <summary>Hooks one label received, in order.</summary>
    public string[] For(string label) => [.. _entries.Where(e => e.StartsWith(label + ":", StringComparison.Ordinal)).Select(e => e[(label.Length + 1)..])];

    public int Count(string entry) => _entries.Count(e => e == entry);
}
