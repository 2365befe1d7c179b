using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;
using Varid.Engine.Audio;

namespace Varid.Desktop.Audio;

/// <summary>
/// Plays a long track by handing the audio system a few short buffers at a time, read from the track's
/// source as they are needed, so no copy of the whole track is ever held. The reader stays its owner's.
/// </summary>
internal sealed class MusicStream : IDisposable
{
    /// <summary>Frames per buffer: about a fifth of a second at 44.1 kHz.</summary>
    public const int ChunkFrames = 8192;

    public const int QueuedChunks = 4;

    private readonly TrackFeed _feed;
    private readonly byte[] _chunk;
    private readonly DynamicSoundEffectInstance _instance;
    private bool _ended;

    public MusicStream(IPcmReader reader, bool loop)
    {
        _feed = new TrackFeed(reader, loop);
        _chunk = new byte[ChunkFrames * reader.Channels * 2];
        _instance = new DynamicSoundEffectInstance(reader.SampleRate, reader.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
        _instance.BufferNeeded += OnBufferNeeded;
    }

    /// <summary>The track's own volume, 0 to 1; the effects keep theirs.</summary>
    public float Volume
    {
        get => _instance.Volume;
        set => _instance.Volume = value;
    }

    /// <summary>The frame the next buffer starts at.</summary>
    public int Frame => _feed.Frame;

    public void Play()
    {
        Fill();
        _instance.Play();
    }

    private void OnBufferNeeded(object? sender, EventArgs e) => Fill();

    private void Fill()
    {
        while (!_ended && _instance.PendingBufferCount < QueuedChunks)
        {
            var samples = _feed.Next(MemoryMarshal.Cast<byte, short>(_chunk.AsSpan()));
            if (samples == 0)
            {
                _ended = true;
                return;
            }

            // The audio system copies the buffer at once, so the same array serves every one.
            _instance.SubmitBuffer(_chunk, 0, samples * 2);
        }
    }

    public void Dispose()
    {
        _instance.BufferNeeded -= OnBufferNeeded;
        _instance.Stop();
        _instance.Dispose();
    }
}
