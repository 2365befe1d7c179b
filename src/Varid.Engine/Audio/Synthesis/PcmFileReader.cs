using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Varid.Engine.Audio.Synthesis;

/// <summary>
/// Reads a cached render from its file a piece at a time, so a track costs a file handle rather than
/// its samples. The operating system's file cache keeps the pieces coming quickly.
/// </summary>
internal sealed class PcmFileReader : IPcmReader
{
    private readonly FileStream _file;
    private readonly long _body;

    public PcmFileReader(FileStream file, long body, int sampleRate, int channels, int frames, int loopStart)
    {
        _file = file;
        _body = body;
        (SampleRate, Channels, Frames, LoopStart) = (sampleRate, channels, frames, loopStart);
    }

    public int SampleRate { get; }

    public int Channels { get; }

    public int Frames { get; }

    public int LoopStart { get; }

    public int Read(int frame, Span<short> into)
    {
        var frames = PcmReading.FramesToCopy(frame, Frames, into.Length, Channels);
        if (frames <= 0)
            return 0;
        var samples = into[..(frames * Channels)];
        try
        {
            _file.Position = _body + ((long)frame * Channels * 2);
            var bytes = MemoryMarshal.AsBytes(samples);
            var read = _file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            // A file cut short under us (another copy of the game rewrote it) reads as silence, not a fault.
            bytes[(read - (read % 2))..].Clear();
            if (!BitConverter.IsLittleEndian)
                BinaryPrimitives.ReverseEndianness(samples, samples);
            return read / 2 / Channels;
        }
        catch (IOException)
        {
            samples.Clear();
            return 0;
        }
    }

    public void Dispose() => _file.Dispose();
}
