using SkiaSharp;
using Svg.Skia;

namespace Varid.Desktop.Rendering;

/// <summary>Premultiplied RGBA pixels of a rasterised picture.</summary>
public sealed class RasterImage(int width, int height, byte[] pixels, float scale)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public byte[] Pixels { get; } = pixels;

    /// <summary>Texture pixels per SVG pixel.</summary>
    public float Scale { get; } = scale;
}

/// <summary>Turns an SVG file into pixels with Svg.Skia. Safe to call from worker threads.</summary>
public static class SvgRaster
{
    /// <summary>Longest side a texture may have.</summary>
    public const int MaxSide = 4096;

    public static RasterImage? Rasterise(string file, float scale)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(file);
        if (picture is null)
            return null;
        var bounds = picture.CullRect;
        var (w, h) = (bounds.Width, bounds.Height);
        if (Varid.Engine.Resources.SvgSize.Read(file) is { } declared)
            (w, h) = declared;
        if (w <= 0 || h <= 0)
            return null;
        scale = Math.Min(scale, MaxSide / Math.Max(w, h));
        var pw = Math.Max(1, (int)MathF.Ceiling(w * scale));
        var ph = Math.Max(1, (int)MathF.Ceiling(h * scale));
        var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(pw / w, ph / h);
            canvas.DrawPicture(picture);
        }

        var pixels = bitmap.Bytes;
        return new RasterImage(pw, ph, pixels, scale);
    }
}
