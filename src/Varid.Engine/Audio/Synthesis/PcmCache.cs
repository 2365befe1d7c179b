using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Varid.Engine.Audio.Synthesis;

/// <summary>
/// Rendered sounds on disk, one file per sound named by its definition's key
/// ("bgm_field-3fa2….pcm"), so an edited definition or a new synthesiser simply misses.
/// </summary>
internal sealed class PcmCache(string folder)
{
    private const uint Magic = 0x4D435056; // "VPCM"
    private const int HeaderBytes = 24;

    public string Folder { get; } = folder;

    public string PathFor(string name, string key) => Path.Combine(Folder, $"{name}-{key}.pcm");

    /// <summary>The cached sound, or null when it is missing or not a whole, readable file.</summary>
    public PcmSound? TryRead(string name, string key)
    {
        using var reader = TryOpen(name, key);
        if (reader is null)
            return null;
        var samples = new short[reader.Frames * reader.Channels];
        if (reader.Read(0, samples) != reader.Frames)
            return null;
        return new PcmSound(reader.SampleRate, reader.Channels, samples) { LoopStart = reader.LoopStart };
    }

    /// <summary>
    /// The cached sound to read a piece at a time, or null when it is missing or not a whole file. The
    /// file stays open for the reader; a newer render may still replace or remove it meanwhile.
    /// </summary>
    public PcmFileReader? TryOpen(string name, string key)
    {
        var path = PathFor(name, key);
        if (!File.Exists(path))
            return null;
        FileStream? stream = null;
        try
        {
            // No buffer of its own: every read is a whole piece.
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, bufferSize: 0);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes
                || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
                return Close(stream);
            var rate = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            var channels = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var loopStart = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            var count = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
            if (channels is < 1 or > 2 || rate <= 0 || count < 0 || count % channels != 0 || stream.Length != HeaderBytes + ((long)count * 2))
                return Close(stream);
            return new PcmFileReader(stream, HeaderBytes, rate, channels, count / channels, loopStart);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Close(stream);
        }

        static PcmFileReader? Close(FileStream? stream)
        {
            stream?.Dispose();
            return null;
        }
    }

    /// <summary>Stores the sound (written aside, then renamed) and drops older renders of the same name.</summary>
    public void Write(string name, string key, PcmSound sound)
    {
        Directory.CreateDirectory(Folder);
        var path = PathFor(name, key);
        var temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        using (var stream = File.Create(temp))
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            header.Clear();
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], sound.SampleRate);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], sound.Channels);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], sound.LoopStart);
            BinaryPrimitives.WriteInt32LittleEndian(header[16..], sound.Samples.Length);
            stream.Write(header);
            if (BitConverter.IsLittleEndian)
            {
                stream.Write(MemoryMarshal.AsBytes(sound.Samples.AsSpan()));
            }
            else
            {
                var swapped = new short[sound.Samples.Length];
                BinaryPrimitives.ReverseEndianness(sound.Samples, swapped);
                stream.Write(MemoryMarshal.AsBytes(swapped.AsSpan()));
            }
        }

        File.Move(temp, path, overwrite: true);

        foreach (var old in Directory.EnumerateFiles(Folder, name + "-*.pcm"))
        {
            if (old != path)
                TryDelete(old);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Another copy of the game may be reading it; it goes next time.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
