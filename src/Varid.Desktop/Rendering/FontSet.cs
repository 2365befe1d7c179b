using FontStashSharp;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using Varid.Engine.UI;

namespace Varid.Desktop.Rendering;

/// <summary>The bundled Japanese font at every size the game asks for.</summary>
public sealed class FontSet : IDisposable
{
    public const string FontResource = "Fonts/MTLmr3m.ttf";

    private readonly FontSystem _system;
    private readonly Dictionary<int, SpriteFontBase> _bySize = [];

    /// <summary>Every ordered pair of the characters figures are written with.</summary>
    public static readonly string FigurePairs = Pairs(FigureChars);

    /// <summary>The characters figures are written with.</summary>
    public const string FigureChars = "0123456789,./:KMGTP ";

    public FontSet(byte[] ttf)
    {
        var loader = new KeptLoader(new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings
        {
            KernelWidth = 0,
            KernelHeight = 0,
            UseOldRasterizer = FontSystemDefaults.StbTrueTypeUseOldRasterizer,
        }));
        _system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, KernelWidth = 0, KernelHeight = 0, FontLoader = loader });
        _system.AddFont(ttf);
        Shapes = new GlyphShapes(loader.Source!, _system.UseKernings, _system.DefaultCharacter);
    }

    /// <summary>The glyphs as the font system lays them out, on the CPU, from the same font source.</summary>
    public GlyphShapes Shapes { get; }

    /// <summary>
    /// Forgets every glyph made so far (the fonts at each size are made again), so the next ones go
    /// onto the page the atlas opens next; call before <see cref="TextureAtlas.Renew"/>.
    /// </summary>
    public void Restart()
    {
        _system.Reset();
        _bySize.Clear();
    }

    /// <summary>Glyphs are rendered onto the atlas's pages, beside the pictures, rather than a texture of their own.</summary>
    public void DrawOnto(TextureAtlas atlas) => atlas.Share(_system);

    public static FontSet Load(string resourcesRoot) => new(File.ReadAllBytes(Path.Combine(resourcesRoot, FontResource)));

    /// <summary>The font whose line is <paramref name="pixels"/> high, rounded to whole pixels.</summary>
    public SpriteFontBase Get(float pixels)
    {
        var size = Math.Clamp((int)MathF.Round(pixels), 4, 400);
        if (!_bySize.TryGetValue(size, out var font))
        {
            font = _system.GetFont(size);
            _bySize[size] = font;
            // Figures change every step; meeting every pair of their characters now fills the font's
            // caches once, so a new figure later finds everything it needs.
            font.MeasureString(FigurePairs);
        }

        return font;
    }

    public float Width(SpriteFontBase font, string s) => s.Length == 0 ? 0 : font.MeasureString(s).X;

    public void Dispose() => _system.Dispose();

    private static string Pairs(string chars)
    {
        var sb = new System.Text.StringBuilder(chars.Length * chars.Length * 2);
        foreach (var a in chars)
        {
            foreach (var b in chars)
                sb.Append(a).Append(b);
        }

        return sb.ToString();
    }
}

/// <summary>Measures text with the real font, for layouts that fit their texts.</summary>
public sealed class FontTextMeasurer(FontSet fonts) : ITextMeasurer
{
    private readonly List<string> _lines = [];

    public float MeasureHeight(Text text, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        var font = fonts.Get(text.FontSize);
        LineBreaker.Break(text.Value, width, text.Wrap, s => fonts.Width(font, s), _lines);
        return Math.Max(1, _lines.Count) * text.FontSize * text.LineSpacing;
    }
}
