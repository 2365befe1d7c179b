using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Pictures rasterised before, kept compressed in the user's cache folder, one file per picture and
/// resolution, named by the SVG's content: a start whose pictures are all here never parses an SVG,
/// so the SVG library, Skia and their caches (some 25 MB resident) are never loaded. A file that is
/// missing, damaged or made from an older SVG only costs the drawing it would have saved. Safe to use
/// from several threads.
/// </summary>
public sealed class PictureStore(string folder)
{
    /// <summary>Raise when <see cref="SvgRaster"/> draws different pixels from the same SVG, so stored pictures are drawn again.</summary>
    public const int RasterVersion = 1;

    private const uint Magic = 0x43495056; // "VPIC"
    private const int HeaderBytes = 20;
    private const string Extension = ".px";

    private int _read;
    private int _drawn;

    public string Folder { get; } = folder;

    /// <summary>Pictures read back so far.</summary>
    public int Read => Volatile.Read(ref _read);

    /// <summary>Pictures that had to be drawn so far.</summary>
    public int Drawn => Volatile.Read(ref _drawn);

    /// <summary>The folder beside the sound cache in the user's cache folder.</summary>
    public static string DefaultFolder =>
        Path.Combine(Path.GetDirectoryName(Varid.Engine.Audio.SynthSoundLibrary.DefaultCacheFolder)!, "pictures");

    /// <summary>The store the window's pictures go through.</summary>
    public static PictureStore Shared { get; } = new(DefaultFolder);

    /// <summary>
    /// The picture in <paramref name="svgFile"/> at <paramref name="scale"/> texture pixels per SVG pixel:
    /// read back when it was stored, else made by <paramref name="draw"/> and stored. Null when the file
    /// cannot be read or drawn.
    /// </summary>
    public RasterImage? Load(string svgFile, float scale, Func<string, float, RasterImage?> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        byte[] svg;
        try
        {
            svg = File.ReadAllBytes(svgFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        var (slot, path) = PathsFor(svgFile, svg, scale);
        if (TryRead(path) is { } stored)
        {
            Interlocked.Increment(ref _read);
            return stored;
        }

        Interlocked.Increment(ref _drawn);
        var made = draw(svgFile, scale);
        if (made is not null)
            TryWrite(slot, path, made);
        return made;
    }

    /// <summary>
    /// The file a picture at a resolution goes to: its slot (the SVG's place and the resolution), then
    /// the key of what is drawn there (the SVG's content and the rasteriser's version).
    /// </summary>
    internal (string Slot, string Path) PathsFor(string svgFile, byte[] svg, float scale)
    {
        var scaleText = scale.ToString("R", CultureInfo.InvariantCulture);
        var place = Hex(Encoding.UTF8.GetBytes(Path.GetFullPath(svgFile)), 12);
        var slot = $"{Path.GetFileNameWithoutExtension(svgFile)}-{place}-{scaleText}";
        var header = Encoding.UTF8.GetBytes($"varid-picture {RasterVersion} {scaleText}\n");
        var key = Hex([.. header, .. svg], 20);
        return (slot, Path.Combine(Folder, $"{slot}-{key}{Extension}"));
    }

    private static string Hex(byte[] bytes, int length) => Convert.ToHexStringLower(System.IO.Hashing.XxHash128.Hash(bytes))[..length];

    /// <summary>The stored picture, or null when the file is missing or not a whole picture.</summary>
    internal static RasterImage? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            using var file = File.OpenRead(path);
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) != HeaderBytes
                || BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
                || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != RasterVersion)
                return null;
            var width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            var scale = BinaryPrimitives.ReadSingleLittleEndian(header[16..]);
            if (width is < 1 or > SvgRaster.MaxSide || height is < 1 or > SvgRaster.MaxSide || !(scale > 0))
                return null;
            var pixels = new byte[width * height * 4];
            using var inflate = new ZLibStream(file, CompressionMode.Decompress);
            // Exactly the pixels: a short or an overlong file is not trusted.
            if (inflate.ReadAtLeast(pixels, pixels.Length, throwOnEndOfStream: false) != pixels.Length || inflate.ReadByte() != -1)
                return null;
            return new RasterImage(width, height, pixels, scale);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Stores the picture (written aside, then renamed) and drops older ones in the same slot; a folder that cannot be written is no fault.</summary>
    private void TryWrite(string slot, string path, RasterImage image)
    {
        var temp = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = File.Create(temp))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[4..], RasterVersion);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], image.Height);
                BinaryPrimitives.WriteSingleLittleEndian(header[16..], image.Scale);
                file.Write(header);
                using var deflate = new ZLibStream(file, CompressionLevel.Fastest);
                deflate.Write(image.Pixels);
            }

            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(Folder, slot + "-*" + Extension))
            {
                if (old != path)
                    File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing was stored; the picture is drawn again next time.
            }
        }
    }
}
