/*
 * Adds one note into a voice's float buffer. Render works out which samples the note covers, then
 * passes each through oscillator, low-pass, high-pass and envelope in that order. Semitones and
 * Cutoff are consulted only every few samples, and their results hold in between. Oscillators and
 * filters are locals, so nothing carries over between notes, and overlapping notes simply sum.
 */
namespace Varid.Engine.Audio.Synthesis;

/// <summary>Renders one note, envelope and all, added into a voice's buffer.</summary>
internal static class NoteRenderer
{
    // Slides, vibrato and filter sweeps move at a control rate: far finer than the ear follows, far cheaper than every sample.
    private const int PitchUpdateEvery = 4;
    private const int FilterUpdateEvery = 16;

    /// <summary>Seconds the note sounds for: held part plus release.</summary>
    public static double Span(Instrument ins, double lengthSeconds) => (lengthSeconds * ins.Gate) + ins.Envelope.ReleaseSeconds;

    public static void Render(Instrument ins, double midi, double velocity, double startSeconds, double lengthSeconds, float[] buffer, int sampleRate, uint seed)
    {
        // The release starts here: a 0.5 s note with gate 0.8 is held for 0.4 s, then rings on for
        // ReleaseSeconds.
        var off = lengthSeconds * ins.Gate;
        var first = (int)Math.Round(startSeconds * sampleRate);
        var count = (int)Math.Ceiling(Span(ins, lengthSeconds) * sampleRate);
        // A note running past the buffer is cut at its end; one starting beyond it gets a negative
        // count and is skipped below.
        count = Math.Min(count, buffer.Length - first);
        if (count <= 0 || first < 0)
            return;

        var baseHz = Pitch.Hz(midi);
        var moves = ins.VibratoDepth > 0 || ins.PitchFrom != 0 || ins.PitchTo != 0;
        var main = new Oscillator(ins.Wave, ins.Duty, sampleRate, seed);
        // The altered seed gives a noise wave a different sequence from the main oscillator's.
        var second = new Oscillator(ins.Wave, ins.Duty, sampleRate, seed ^ 0x5bd1e995u);
        // A frequency ratio, about 1.0058 for 10 cents; 0 marks that there is no second
        // oscillator.
        var detune = ins.DetuneCents != 0 ? Math.Pow(2, ins.DetuneCents / 1200) : 0;
        var lowpass = ins.LowpassFrom > 0 ? new OnePole(ins.LowpassFrom, sampleRate) : default;
        var sweeps = ins.LowpassFrom > 0 && ins.LowpassTo != ins.LowpassFrom;
        var highpass = ins.Highpass > 0 ? new OnePole(ins.Highpass, sampleRate) : default;
        var amplitude = ins.Volume * velocity;
        var hz = baseHz;

        for (var i = 0; i < count; i++)
        {
            var t = i / (double)sampleRate;
            if (moves && i % PitchUpdateEvery == 0)
                hz = baseHz * Math.Pow(2, Semitones(ins, t) / 12);

            var s = main.Next(hz);
            if (detune != 0)
                s = 0.5 * (s + second.Next(hz * detune));

            if (ins.LowpassFrom > 0)
            {
                if (sweeps && i % FilterUpdateEvery == 0)
                    lowpass.SetCutoff(Cutoff(ins, t));
                s = lowpass.Low(s);
            }

            if (ins.Highpass > 0)
                s = highpass.High(s);

            buffer[first + i] += (float)(s * amplitude * ins.Envelope.Level(t, off));
        }
    }

    private static double Semitones(Instrument ins, double t)
    {
        // After PitchSeconds the bend stays at PitchTo. Sliding from 12 to 0 over 0.1 s gives 6
        // semitones at 0.05 s.
        var bend = ins.PitchSeconds <= 0 || t >= ins.PitchSeconds
            ? ins.PitchTo
            : ins.PitchFrom + ((ins.PitchTo - ins.PitchFrom) * t / ins.PitchSeconds);
        if (ins.VibratoDepth <= 0 || t <= ins.VibratoDelay)
            return bend;
        // The vibrato eases in over a tenth of a second rather than switching on.
        var age = t - ins.VibratoDelay;
        var ease = Math.Min(1.0, age / 0.1);
        return bend + (ins.VibratoDepth * ease * Math.Sin(2 * Math.PI * ins.VibratoRate * age));
    }

    private static double Cutoff(Instrument ins, double t)
    {
        var x = ins.LowpassSeconds <= 0 ? 1 : Math.Min(1.0, t / ins.LowpassSeconds);
        // Sweeps by equal ratios, not equal steps: from 4000 to 1000 Hz the halfway point is 2000.
        return ins.LowpassFrom * Math.Pow(ins.LowpassTo / ins.LowpassFrom, x);
    }
}
