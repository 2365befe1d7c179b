namespace Varid.Engine.Audio.Synthesis;

/// <summary>
/// Attack, decay, sustain, release. Attack is a straight ramp; decay and release are curved the way
/// struck and plucked things fade, and both land exactly on their targets so a note ends on zero.
/// </summary>
internal readonly record struct Envelope(double Attack, double Decay, double Sustain, double Release)
{
    // Shortest ramps that never click, whatever a definition asks for.
    public const double MinAttack = 0.001;
    public const double MinRelease = 0.003;

    private const double Curve = 4.0;
    private static readonly double CurveEnd = Math.Exp(-Curve);

    public static Envelope Default { get; } = new(0.005, 0.1, 0.7, 0.08);

    public double AttackSeconds => Math.Max(Attack, MinAttack);

    public double ReleaseSeconds => Math.Max(Release, MinRelease);

    /// <summary>Level at <paramref name="t"/> seconds into a note released at <paramref name="off"/> seconds.</summary>
    public double Level(double t, double off)
    {
        if (t < 0)
            return 0;
        if (t < off)
            return Held(t);
        var x = (t - off) / ReleaseSeconds;
        if (x >= 1)
            return 0;
        return Held(off) * Fall(x);
    }

    private double Held(double t)
    {
        var a = AttackSeconds;
        if (t < a)
            return t / a;
        if (Decay <= 0)
            return Sustain;
        var x = (t - a) / Decay;
        if (x >= 1)
            return Sustain;
        return Sustain + ((1 - Sustain) * Fall(x));
    }

    // 1 at x = 0 down to exactly 0 at x = 1.
    private static double Fall(double x) => (Math.Exp(-Curve * x) - CurveEnd) / (1 - CurveEnd);
}
