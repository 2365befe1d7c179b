namespace Varid.Engine.Audio.Synthesis;

/// <summary>
/// One oscillator. Square and saw edges are smoothed (polyBLEP) so high notes stay clean instead
/// of buzzing with aliases; noise is a held random value refreshed at 16 times the note's pitch.
/// </summary>
internal struct Oscillator
{
    private readonly Waveform _wave;
    private readonly double _duty;
    private readonly int _sampleRate;
    private double _phase;
    private double _noisePhase;
    private double _noiseValue;
    private uint _noiseState;

    public Oscillator(Waveform wave, double duty, int sampleRate, uint seed)
    {
        _wave = wave;
        _duty = Math.Clamp(duty, 0.05, 0.95);
        _sampleRate = sampleRate;
        _phase = 0;
        _noisePhase = 0;
        _noiseState = seed == 0 ? 0x9E3779B9u : seed;
        _noiseValue = 0;
        if (wave == Waveform.Noise)
            _noiseValue = NextNoise();
    }

    public double Next(double frequency)
    {
        var dt = frequency / _sampleRate;
        double value;
        switch (_wave)
        {
            case Waveform.Sine:
                value = Math.Sin(2 * Math.PI * _phase);
                break;
            case Waveform.Square:
                value = _phase < _duty ? 1.0 : -1.0;
                value += Blep(_phase, dt);
                value -= Blep(Wrap(_phase - _duty + 1), dt);
                // A narrow square sits off centre; taking its mean out keeps the mix free of thumps.
                value -= (2 * _duty) - 1;
                break;
            case Waveform.Triangle:
                // Starts at zero and rising, like the sine.
                value = 1 - (4 * Math.Abs(Wrap(_phase + 0.25) - 0.5));
                break;
            case Waveform.Saw:
                value = (2 * Wrap(_phase + 0.5)) - 1;
                value -= Blep(Wrap(_phase + 0.5), dt);
                break;
            default:
                _noisePhase += Math.Min(1.0, 16 * dt);
                if (_noisePhase >= 1)
                {
                    _noisePhase -= 1;
                    _noiseValue = NextNoise();
                }

                value = _noiseValue;
                break;
        }

        _phase = Wrap(_phase + dt);
        return value;
    }

    private static double Wrap(double p) => p - Math.Floor(p);

    // The polynomial band-limited step correction around a discontinuity at phase 0.
    private static double Blep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            var x = t / dt;
            return x + x - (x * x) - 1;
        }

        if (t > 1 - dt)
        {
            var x = (t - 1) / dt;
            return (x * x) + x + x + 1;
        }

        return 0;
    }

    private double NextNoise()
    {
        // xorshift32: cheap, and the same seed always gives the same hiss.
        var x = _noiseState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noiseState = x;
        return (x / (double)uint.MaxValue * 2) - 1;
    }
}
