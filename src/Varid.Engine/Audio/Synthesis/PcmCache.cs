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
        var path = PathFor(name, key);
        if (!File.Exists(path))
            return null;
        try
        {
            using var stream = File.OpenRead(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes
                || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic)
                return null;
            var rate = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
            var channels = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var loopStart = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            var count = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
            if (channels is < 1 or > 2 || rate <= 0 || count < 0 || stream.Length != HeaderBytes + ((long)count * 2))
                return null;
            var samples = new short[count];
            var body = MemoryMarshal.AsBytes(samples.AsSpan());
            if (stream.ReadAtLeast(body, body.Length, throwOnEndOfStream: false) != body.Length)
                return null;
            if (!BitConverter.IsLittleEndian)
                BinaryPrimitives.ReverseEndianness(samples, samples);
            return new PcmSound(rate, channels, samples) { LoopStart = loopStart };
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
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
