using Varid.Engine.Services;

namespace Varid.Engine.Testing;

/// <summary>An in-memory store; counts its flushes so tests can see them, and can be told to fail them.</summary>
public sealed class MemoryPrefs : IPrefs
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly List<IReadOnlyDictionary<string, object>> _kept = [];

    public int SaveCount { get; private set; }

    public IReadOnlyDictionary<string, object> Values => _values;

    /// <summary>While set, every <see cref="Save"/> fails with this reason (a full disk, a folder gone read-only).</summary>
    public string? FailSavesWith { get; set; }

    public string? SaveError { get; private set; }

    /// <summary>What <see cref="KeepAside"/> kept, oldest first.</summary>
    public IReadOnlyList<IReadOnlyDictionary<string, object>> Kept => _kept;

    /// <summary>What <see cref="TakeKeptAtOpen"/> gives once.</summary>
    public string? KeptAtOpen { get; set; }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value ?? string.Empty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Save()
    {
        SaveCount++;
        SaveError = FailSavesWith;
    }

    public string? KeepAside()
    {
        if (_values.Count == 0)
            return null;
        _kept.Add(new Dictionary<string, object>(_values, StringComparer.Ordinal));
        return $"memory-kept-{_kept.Count}";
    }

    public string? TakeKeptAtOpen()
    {
        var kept = KeptAtOpen;
        KeptAtOpen = null;
        return kept;
    }
}
