using FontStashSharp.Interfaces;

namespace Varid.Desktop.Rendering;

/// <summary>
/// The font's glyphs as the font system lays them out and rasterises them, kept on the CPU: the same
/// rasteriser and settings, the same pen steps (advance, kerning between neighbours) and the same
/// placement from the baseline, so a line built here matches the glyphs the sprite batch draws.
/// Alpha bitmaps are kept per glyph and size once made. It reads the font system's own font source.
/// </summary>
public sealed class GlyphShapes
{
    private readonly IFontSource _source;
    private readonly bool _kerning;
    private readonly int? _fallback;
    private readonly Dictionary<(int Glyph, int Size), Shape> _shapes = [];
    private readonly Dictionary<int, int> _ascents = [];

    public GlyphShapes(IFontSource source, bool kerning, int? fallbackCharacter)
    {
        _source = source;
        _kerning = kerning;
        _fallback = fallbackCharacter;
    }

    /// <summary>A glyph at one size: where its bitmap sits from the pen on the baseline, and its coverage.</summary>
    public sealed class Shape(int id, int advance, int x0, int y0, int width, int height, byte[] alpha)
    {
        public int Id { get; } = id;

        public int Advance { get; } = advance;

        public int X0 { get; } = x0;

        public int Y0 { get; } = y0;

        public int Width { get; } = width;

        public int Height { get; } = height;

        /// <summary>Coverage, one byte per pixel, rows of <see cref="Width"/>.</summary>
        public byte[] Alpha { get; } = alpha;
    }

    /// <summary>A glyph placed on a line: its bitmap's top-left from the line's drawing position.</summary>
    public readonly record struct Placed(Shape Shape, int X, int Y);

    /// <summary>
    /// Lays out one line of <paramref name="size"/> pixel text from its drawing position (the top of the
    /// line, as the font system's own drawing takes it) into <paramref name="into"/>, glyphs without
    /// pixels left out.
    /// </summary>
    public void Layout(ReadOnlySpan<char> line, int size, List<Placed> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var ascent = Ascent(size);
        var pen = 0;
        Shape? previous = null;
        for (var i = 0; i < line.Length; i++)
        {
            int codepoint = line[i];
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length && char.IsLowSurrogate(line[i + 1]))
                codepoint = char.ConvertToUtf32(line[i], line[++i]);
            if (Get(codepoint, size) is not { } shape)
                continue;
            if (previous is not null && _kerning)
                pen += _source.GetGlyphKernAdvance(previous.Id, shape.Id, size);
            if (shape.Width > 0 && shape.Height > 0)
                into.Add(new Placed(shape, pen + shape.X0, ascent + shape.Y0));
            pen += shape.Advance;
            previous = shape;
        }
    }

    /// <summary>Makes the shapes of <paramref name="chars"/> at <paramref name="size"/> now rather than when a line first needs them.</summary>
    public void Warm(ReadOnlySpan<char> chars, int size)
    {
        Ascent(size);
        foreach (var c in chars)
            Get(c, size);
    }

    private int Ascent(int size)
    {
        if (!_ascents.TryGetValue(size, out var ascent))
        {
            _source.GetMetricsForSize(size, out ascent, out _, out _);
            _ascents[size] = ascent;
        }

        return ascent;
    }

    private Shape? Get(int codepoint, int size)
    {
        var id = _source.GetGlyphId(codepoint);
        if (id is null && _fallback is { } fallback)
            id = _source.GetGlyphId(fallback);
        if (id is not { } glyph)
            return null;
        if (_shapes.TryGetValue((glyph, size), out var shape))
            return shape;
        _source.GetGlyphMetrics(glyph, size, out var advance, out var x0, out var y0, out var x1, out var y1);
        var (w, h) = (x1 - x0, y1 - y0);
        var alpha = new byte[Math.Max(0, w * h)];
        if (w > 0 && h > 0)
            _source.RasterizeGlyphBitmap(glyph, size, alpha, 0, w, h, w);
        shape = new Shape(glyph, advance, x0, y0, w, h, alpha);
        _shapes[(glyph, size)] = shape;
        return shape;
    }
}
