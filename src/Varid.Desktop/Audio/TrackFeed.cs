using Varid.Engine.Audio;

namespace Varid.Desktop.Audio;

/// <summary>
/// Hands a track out in buffers of samples: from its start to its end, then, when it loops, from its
/// loop point again within the same buffer, so the seam has neither a gap nor a short buffer.
/// </summary>
internal sealed class TrackFeed(IPcmReader reader, bool loop)
{
    private readonly int _loopPoint = LoopPoint(reader.LoopStart, reader.Frames);

    /// <summary>The frame the next buffer starts at.</summary>
    public int Frame { get; private set; }

    /// <summary>
    /// Fills <paramref name="buffer"/> with the next whole frames and returns how many samples it wrote:
    /// the whole buffer, less only at the end of a track that does not loop (0 once it has ended). A
    /// source cut short plays as silence.
    /// </summary>
    public int Next(Span<short> buffer)
    {
        var channels = reader.Channels;
        var room = buffer.Length / channels;
        var filled = 0;
        while (filled < room && NextPiece(Frame, reader.Frames, room - filled, loop, _loopPoint) is { } piece)
        {
            var into = buffer.Slice(filled * channels, piece.Count * channels);
            var read = reader.Read(piece.Start, into);
            into[(read * channels)..].Clear();
            Frame = piece.Start + piece.Count;
            filled += piece.Count;
        }

        return filled * channels;
    }

    /// <summary>Where a looping track goes after its last frame: its loop start when that lies inside it, else its first frame.</summary>
    internal static int LoopPoint(int loopStart, int frames) => loopStart > 0 && loopStart < frames ? loopStart : 0;

    /// <summary>The next piece to read after <paramref name="frame"/>, or null when a track that does not loop has ended.</summary>
    internal static (int Start, int Count)? NextPiece(int frame, int totalFrames, int chunkFrames, bool loop, int loopPoint)
    {
        if (totalFrames <= 0)
            return null;
        if (frame >= totalFrames)
        {
            if (!loop)
                return null;
            frame = loopPoint;
        }

        return (frame, Math.Min(chunkFrames, totalFrames - frame));
    }
}
