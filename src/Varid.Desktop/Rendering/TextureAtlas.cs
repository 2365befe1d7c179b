using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Texture pages shared by the pictures, the flat shapes and the font's glyphs. Under a software renderer
/// every texture switch ends a draw call and every draw call costs; with one page for most of what a
/// frame shows, the sprite batch sends the frame in a few calls. The glyphs of <see cref="FontSet"/>
/// are rendered onto the newest page too, following it when a new one opens.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    /// <summary>Pages are 4096 square: a screen's pictures and glyphs at large window sizes fit on one.</summary>
    public const int DefaultPageSize = 4096;

    private readonly GraphicsDevice _device;
    private readonly AtlasPacker _packer;
    private readonly List<FontSystem> _fonts = [];

    public TextureAtlas(GraphicsDevice device, int pageSize = DefaultPageSize)
    {
        _device = device;
        _packer = new AtlasPacker(Math.Min(pageSize, device.GraphicsProfile == GraphicsProfile.HiDef ? 4096 : 2048));
        _packer.PageOpened += OnPageOpened;
        _packer.Open();
        // A white block: stretched from its middle, filtering sees only white around it.
        White = Add(4, 4, Solid(4, 4, XnaColor.White)) ?? throw new InvalidOperationException("no room for the white block");
        White = White with { Source = new XnaRect(White.Source.X + 1, White.Source.Y + 1, 2, 2) };
    }

    /// <summary>A white area to stretch over flat rectangles.</summary>
    public TextureRegion White { get; }

    public int PageCount => _packer.Pages.Count;

    /// <summary>Longest side a picture may have to go on a page.</summary>
    public int MaxSide => _packer.MaxSide;

    /// <summary>Puts premultiplied RGBA pixels on a page; null when they are too large for one.</summary>
    public TextureRegion? Add(int width, int height, byte[] rgba)
    {
        if (_packer.Place(width, height) is not { } place)
            return null;
        var page = _packer.Pages[place.Page];
        var texture = page.Texture;
        var inner = place.Inner;
        texture.SetData(0, new XnaRect(inner.X - 1, inner.Y - 1, width + 2, height + 2), AtlasPacker.Extrude(rgba, width, height), 0, (width + 2) * (height + 2) * 4);
        return new TextureRegion(texture, inner);
    }

    /// <summary>The font's glyphs go onto the newest page from now on, and follow it to the next.</summary>
    public void Share(FontSystem fonts)
    {
        _fonts.Add(fonts);
        fonts.SetFontAtlas(_packer.Newest);
        // A glyph that no longer fits opens a page, which the pictures then use too.
        fonts.CurrentAtlasFull += (_, _) => _packer.Open();
    }

    private void OnPageOpened(FontAtlas page)
    {
        page.Texture = new Texture2D(_device, page.Width, page.Height, false, SurfaceFormat.Color);
        foreach (var f in _fonts)
            f.SetFontAtlas(page);
    }

    private static byte[] Solid(int w, int h, XnaColor c)
    {
        var data = new byte[w * h * 4];
        for (var i = 0; i < data.Length; i += 4)
            (data[i], data[i + 1], data[i + 2], data[i + 3]) = (c.R, c.G, c.B, c.A);
        return data;
    }

    public void Dispose()
    {
        foreach (var page in _packer.Pages)
            page.Texture?.Dispose();
    }
}
