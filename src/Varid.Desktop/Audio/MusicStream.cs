using Microsoft.Xna.Framework.Audio;
using Varid.Engine.Audio;

namespace Varid.Desktop.Audio;

/// <summary>
/// Plays a long track by handing the audio system a few short pieces at a time, so no second full
/// copy of the samples is made. A looping track goes back to its loop point after its last frame.
/// </summary>
internal sealed class MusicStream : IDisposable
{
    /// <summary>Frames per piece: about a sixth of a second at 48 kHz.</summary>
    public const int ChunkFrames = 8192;

    public const int QueuedChunks = 4;

    private readonly PcmSound _pcm;
    private readonly bool _loop;
    private readonly byte[] _chunk;
    private readonly DynamicSoundEffectInstance _instance;
    private int _frame;
    private bool _ended;

    public MusicStream(PcmSound pcm, bool loop)
    {
        _pcm = pcm;
        _loop = loop;
        _chunk = new byte[ChunkFrames * pcm.Channels * 2];
        _instance = new DynamicSoundEffectInstance(pcm.SampleRate, pcm.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _instance.BufferNeeded += OnBufferNeeded;
    }

    /// <summary>The track's own volume, 0 to 1; the effects keep theirs.</summary>
    public float Volume
    {
        get => _instance.Volume;
        set => _instance.Volume = value;
    }

    /// <summary>The frame the next piece starts at.</summary>
    public int Frame => _frame;

    public void Play()
    {
        Fill();
        _instance.Play();
    }

    /// <summary>Where a looping track goes after its last frame.</summary>
    internal static int LoopPoint(PcmSound pcm) => pcm.LoopStart > 0 && pcm.LoopStart < pcm.Frames ? pcm.LoopStart : 0;

    private void OnBufferNeeded(object? sender, EventArgs e) => Fill();

    private void Fill()
    {
        while (!_ended && _instance.PendingBufferCount < QueuedChunks)
        {
            if (NextPiece(_frame, _pcm.Frames, ChunkFrames, _loop, LoopPoint(_pcm)) is not { } piece)
            {
                _ended = true;
                return;
            }

            var bytes = piece.Count * _pcm.Channels * 2;
            Buffer.BlockCopy(_pcm.Samples, piece.Start * _pcm.Channels * 2, _chunk, 0, bytes);
            // The audio system copies the piece at once, so the same array serves every piece.
            _instance.SubmitBuffer(_chunk, 0, bytes);
            _frame = piece.Start + piece.Count;
        }
    }

    /// <summary>The next piece to hand over after <paramref name="frame"/>, or null when a track that does not loop has ended.</summary>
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

    public void Dispose()
    {
        _instance.BufferNeeded -= OnBufferNeeded;
        _instance.Stop();
        _instance.Dispose();
    }
}
