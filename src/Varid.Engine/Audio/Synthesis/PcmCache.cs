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
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < HeaderBytes || BinaryPrimitives.ReadUInt32LittleEndian(bytes) != Magic)
                return null;
            var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
            var channels = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8));
            var loopStart = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(12));
            var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(16));
            if (channels is < 1 or > 2 || rate <= 0 || count < 0 || bytes.Length != HeaderBytes + ((long)count * 2))
                return null;
            var samples = new short[count];
            var body = bytes.AsSpan(HeaderBytes);
            if (BitConverter.IsLittleEndian)
            {
                body.CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
            }
            else
            {
                for (var i = 0; i < count; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
            }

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
        var bytes = new byte[HeaderBytes + (sound.Samples.Length * 2)];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), sound.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), sound.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), sound.LoopStart);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), sound.Samples.Length);
        var body = bytes.AsSpan(HeaderBytes);
        for (var i = 0; i < sound.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], sound.Samples[i]);
        File.WriteAllBytes(temp, bytes);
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
