namespace Varid.Engine.Audio.Synthesis;

/// <summary>Beats to seconds, with tempo changes that can be sudden or ramped (a ritardando).</summary>
internal sealed class TempoMap
{
    private readonly List<(double Beat, double Bpm, bool Ramp)> _points = [];

    public TempoMap(double bpm) => _points.Add((0, bpm, false));

    public double InitialBpm => _points[0].Bpm;

    public double LastBeat => _points[^1].Beat;

    public void SetInitial(double bpm) => _points[0] = (0, bpm, false);

    /// <summary>From <paramref name="beat"/> on the tempo is <paramref name="bpm"/>; with a ramp it glides there from the previous change.</summary>
    public void Add(double beat, double bpm, bool ramp)
    {
        if (beat <= _points[^1].Beat)
            throw new ArgumentException("tempo changes must come in order", nameof(beat));
        _points.Add((beat, bpm, ramp));
    }

    public double Seconds(double beat)
    {
        var seconds = 0.0;
        for (var i = 0; i < _points.Count; i++)
        {
            var (start, bpm, _) = _points[i];
            if (beat <= start)
                break;
            if (i + 1 < _points.Count && _points[i + 1].Ramp)
            {
                var (end, endBpm, _) = _points[i + 1];
                var span = end - start;
                var upTo = Math.Min(beat, end) - start;
                seconds += Ramped(bpm, endBpm, span, upTo);
            }
            else
            {
                var end = i + 1 < _points.Count ? _points[i + 1].Beat : double.PositiveInfinity;
                seconds += (Math.Min(beat, end) - start) * 60.0 / bpm;
            }
        }

        return seconds;
    }

    // Time to cover x beats of a span whose tempo moves linearly from a to b over `span` beats.
    private static double Ramped(double a, double b, double span, double x)
    {
        if (Math.Abs(b - a) < 1e-9)
            return x * 60.0 / a;
        var k = (b - a) / span;
        return 60.0 / k * Math.Log((a + (k * x)) / a);
    }
}
