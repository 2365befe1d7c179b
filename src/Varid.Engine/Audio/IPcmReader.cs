namespace Varid.Engine.Audio;

/// <summary>
/// A sound read a piece at a time, for tracks too long to hold whole. Not safe for several threads at
/// once: each player of a track reads it from one thread.
/// </summary>
public interface IPcmReader : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>Frames in the sound (a frame is one sample per channel).</summary>
    int Frames { get; }

    /// <summary>The frame a looping track returns to after its last frame; 0 loops the whole sound.</summary>
    int LoopStart { get; }

    /// <summary>
    /// Copies interleaved samples from frame <paramref name="frame"/> on into <paramref name="into"/>
    /// (whole frames, as many as fit and the sound has) and returns how many frames it copied; fewer
    /// than asked only at the end of the sound or when its source was cut short.
    /// </summary>
    int Read(int frame, Span<short> into);
}
