namespace Varid.Engine.Audio.Synthesis;

/// <summary>A feedback delay on one voice; the repeats are darkened a little each time round.</summary>
internal readonly record struct Echo(double DelayBeats, double Feedback, double Mix)
{
    public bool IsOn => DelayBeats > 0 && Mix > 0;

    /// <summary>How long the repeats take to fall 60 dB, at most four seconds.</summary>
    public double TailSeconds(double delaySeconds)
    {
        if (!IsOn)
            return 0;
        if (Feedback <= 0.001)
            return delaySeconds;
        var repeats = Math.Log(0.001) / Math.Log(Feedback);
        return Math.Min(4.0, delaySeconds * (repeats + 1));
    }

    public void Apply(float[] buffer, int delaySamples, int sampleRate)
    {
        if (!IsOn || delaySamples <= 0 || delaySamples >= buffer.Length)
            return;
        // Rings of one delay's length: the dry input and the repeats from one delay ago.
        var dry = new float[delaySamples];
        var wet = new float[delaySamples];
        var tone = new OnePole(3500, sampleRate);
        for (var i = 0; i < buffer.Length; i++)
        {
            var slot = i % delaySamples;
            var repeat = i < delaySamples ? 0f : (float)tone.Low(dry[slot] + (Feedback * wet[slot]));
            dry[slot] = buffer[i];
            wet[slot] = repeat;
            buffer[i] += (float)(Mix * repeat);
        }
    }
}
