namespace Varid.Engine.Audio.Synthesis;

/// <summary>
/// Leaves quiet signal untouched and bends loud peaks smoothly under a ceiling below full scale,
/// so a busy moment gets rounder instead of clipping.
/// </summary>
internal static class SoftLimiter
{
    public const double Threshold = 0.6;
    public const double Ceiling = 0.95;

    public static double Apply(double x)
    {
        var a = Math.Abs(x);
        if (a <= Threshold)
            return x;
        var room = Ceiling - Threshold;
        var bent = Threshold + (room * Math.Tanh((a - Threshold) / room));
        return Math.CopySign(bent, x);
    }
}
