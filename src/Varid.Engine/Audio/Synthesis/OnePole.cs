/*
 * Follows the input with a running level that moves part of the way to each sample. Low and High
 * both advance that level, so an instance should filter one signal through one of them.
 */
namespace Varid.Engine.Audio.Synthesis;

/// <summary>A one-pole filter: the gentlest low-pass, and its high-pass complement.</summary>
internal struct OnePole
{
    private readonly int _sampleRate;
    private double _coefficient;
    private double _state;

    public OnePole(double cutoff, int sampleRate)
    {
        _sampleRate = sampleRate;
        _state = 0;
        _coefficient = 1;
        SetCutoff(cutoff);
    }

    /// <summary>
    /// Leaves the level alone, so a cutoff can be swept mid-note without restarting the filter.
    /// </summary>
    public void SetCutoff(double cutoff)
    {
        var nyquistSafe = Math.Clamp(cutoff, 1.0, _sampleRate * 0.49);
        _coefficient = 1 - Math.Exp(-2 * Math.PI * nyquistSafe / _sampleRate);
    }

    public double Low(double x)
    {
        // With a coefficient of 0.25, a steady input of 1 gives 0.25, then 0.4375.
        _state += _coefficient * (x - _state);
        return _state;
    }

    public double High(double x) => x - Low(x);
}
