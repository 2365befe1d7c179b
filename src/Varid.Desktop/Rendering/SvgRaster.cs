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

    // Shapes, a gradient, a stroke and a group: what the game's pictures are made of.
    private const string WarmUpPicture = """
        <svg xmlns="http://www.w3.org/2000/svg" width="8" height="8" viewBox="0 0 8 8">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#c96"/></linearGradient></defs>
          <g opacity="0.9"><path d="M1 1 Q4 0 7 1 L7 7 Z" fill="url(#g)" stroke="#3a2a1a" stroke-width="0.5" stroke-linejoin="round"/>
          <ellipse cx="4" cy="5" rx="2" ry="1" fill="#f5e6c8"/><rect x="1" y="6" width="2" height="1" rx="0.3"/></g>
        </svg>
        """;

    /// <summary>Draws a tiny picture once, so the library's one-time start is paid before a real picture is wanted.</summary>
    public static void WarmUp()
    {
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(WarmUpPicture));
        using var svg = new SKSvg();
        if (svg.Load(stream) is not { } picture)
            return;
        using var bitmap = new SKBitmap(new SKImageInfo(8, 8, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.DrawPicture(picture);
    }

    /// <summary>
    /// The picture in an SVG file at <paramref name="scale"/> texture pixels per SVG pixel: read from
    /// <see cref="PictureStore.Shared"/> when it was drawn before, else drawn and stored.
    /// </summary>
    public static RasterImage? Rasterise(string file, float scale) => PictureStore.Shared.Load(file, scale, Draw);

    /// <summary>Draws the picture with Svg.Skia; kept out of line so that reading stored pictures never loads Skia.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static RasterImage? Draw(string file, float scale)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.Load(file);
        }
        catch (System.Xml.XmlException)
        {
            // Not well-formed: drawn as nothing. Caught here so that only drawing loads the XML library.
            return null;
        }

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
