namespace Varid.Engine.Audio;

/// <summary>Sixteen-bit PCM samples, interleaved when there is more than one channel.</summary>
public sealed class PcmSound(int sampleRate, int channels, short[] samples)
{
    public int SampleRate { get; } = sampleRate;

    public int Channels { get; } = channels;

    public short[] Samples { get; } = samples ?? throw new ArgumentNullException(nameof(samples));

    public double Seconds => Samples.Length / (double)(SampleRate * Channels);
}
