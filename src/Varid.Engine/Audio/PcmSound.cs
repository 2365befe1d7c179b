namespace Varid.Engine.Audio;

/// <summary>Sixteen-bit PCM samples, interleaved when there is more than one channel.</summary>
public sealed class PcmSound(int sampleRate, int channels, short[] samples)
{
    public int SampleRate { get; } = sampleRate;

    public int Channels { get; } = channels;

    public short[] Samples { get; } = samples ?? throw new ArgumentNullException(nameof(samples));

    public double Seconds => Samples.Length / (double)(SampleRate * Channels);

    /// <summary>Frames in the sound (a frame is one sample per channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>The frame a looping track returns to after its last frame; 0 loops the whole sound.</summary>
    public int LoopStart { get; init; }
}
