/*
 * Serves slices of a PcmSound's sample array by frame number, keeping no position between reads.
 */
namespace Varid.Engine.Audio;

/// <summary>Reads a sound already held in memory.</summary>
public sealed class PcmSoundReader(PcmSound sound) : IPcmReader
{
    private readonly PcmSound _sound = sound ?? throw new ArgumentNullException(nameof(sound));

    public int SampleRate => _sound.SampleRate;

    public int Channels => _sound.Channels;

    public int Frames => _sound.Frames;

    public int LoopStart => _sound.LoopStart;

    public int Read(int frame, Span<short> into)
    {
        var frames = PcmReading.FramesToCopy(frame, Frames, into.Length, Channels);
        // Without this check a negative frame, for which the count is 0, would make AsSpan throw.
        if (frames > 0)
            _sound.Samples.AsSpan(frame * Channels, frames * Channels).CopyTo(into);
        return frames;
    }

    /// <summary>
    /// Nothing to release: the samples belong to the sound.
    /// </summary>
    public void Dispose()
    {
    }
}
