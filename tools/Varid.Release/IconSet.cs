using SkiaSharp;
using Svg.Skia;

namespace Varid.Release;

/// <summary>The game's icon drawn from its SVG at the sizes each platform asks for, and packed as they want it.</summary>
public static class IconSet
{
    /// <summary>Sizes of the PNG files written next to the icon containers.</summary>
    public static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512];

    /// <summary>Windows wants these inside its .ico.</summary>
    public static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon types (all PNG-bodied) and the sizes they hold.</summary>
    public static readonly (string Type, int Size)[] IcnsEntries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>Writes varid-SIZE.png for every size in <see cref="PngSizes"/>, varid.ico and varid.icns.</summary>
    public static void Write(string svgFile, string outDir)
    {
        Directory.CreateDirectory(outDir);
        var cache = new Dictionary<int, byte[]>();
        byte[] Png(int size)
        {
            if (!cache.TryGetValue(size, out var png))
                cache[size] = png = Rasterise(svgFile, size);
            return png;
        }

        foreach (var size in PngSizes)
            File.WriteAllBytes(Path.Combine(outDir, $"varid-{size}.png"), Png(size));
        File.WriteAllBytes(Path.Combine(outDir, "varid.ico"), Ico(IcoSizes.Select(s => (s, Png(s))).ToList()));
        File.WriteAllBytes(Path.Combine(outDir, "varid.icns"), Icns(IcnsEntries.Select(e => (e.Type, Png(e.Size))).ToList()));
    }

    /// <summary>The SVG drawn into a square of <paramref name="size"/> pixels, as PNG.</summary>
    public static byte[] Rasterise(string svgFile, int size)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(svgFile) ?? throw new InvalidDataException($"{svgFile} is not a picture Svg.Skia can read");
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
            throw new InvalidDataException($"{svgFile} has no size");
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            var scale = size / Math.Max(bounds.Width, bounds.Height);
            canvas.Translate((size - (bounds.Width * scale)) / 2, (size - (bounds.Height * scale)) / 2);
            canvas.Scale(scale);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>An .ico whose entries are PNG images, which Windows reads since Vista.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write((ushort)0); // reserved
        w.Write((ushort)1); // an icon, not a cursor
        w.Write((ushort)images.Count);
        var offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            // 256 does not fit in a byte: the format writes it as 0.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); // no palette
            w.Write((byte)0);
            w.Write((ushort)1); // colour planes
            w.Write((ushort)32); // bits per pixel
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }

        foreach (var (_, png) in images)
            w.Write(png);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>An .icns: a big-endian header and one typed block per image.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> images)
    {
        ArgumentNullException.ThrowIfNull(images);
        using var stream = new MemoryStream();
        void Tag(string type) => stream.Write(System.Text.Encoding.ASCII.GetBytes(type));
        void BigEndian(int n) => stream.Write([(byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n]);
        Tag("icns");
        BigEndian(8 + images.Sum(i => 8 + i.Png.Length));
        foreach (var (type, png) in images)
        {
            if (type.Length != 4)
                throw new ArgumentException($"icon type '{type}' is not four letters", nameof(images));
            Tag(type);
            BigEndian(8 + png.Length);
            stream.Write(png);
        }

        return stream.ToArray();
    }
}
