using Varid.Engine.Services;

namespace Varid.Engine.Testing;

/// <summary>
/// Returns the draws a test lists, in order; once they run out it falls back to a seeded source.
/// Floats and integers come from separate queues.
/// </summary>
public sealed class ScriptedRandom(int fallbackSeed = 1) : IRandom
{
    private readonly Queue<float> _values = new();
    private readonly Queue<int> _ranges = new();
    private readonly SeededRandom _fallback = new(fallbackSeed);

    public int ValuesLeft => _values.Count;

    public ScriptedRandom Values(params float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var v in values)
            _values.Enqueue(v);
        return this;
    }

    public ScriptedRandom Ranges(params int[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var v in values)
            _ranges.Enqueue(v);
        return this;
    }

    public float Value => _values.Count > 0 ? _values.Dequeue() : _fallback.Value;

    public int Range(int minInclusive, int maxExclusive) =>
        _ranges.Count > 0 ? _ranges.Dequeue() : _fallback.Range(minInclusive, maxExclusive);
}
