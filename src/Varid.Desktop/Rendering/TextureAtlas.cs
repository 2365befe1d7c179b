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
    private readonly GraphicsDevice _device;
    private readonly AtlasPacker _packer;
    private readonly List<FontSystem> _fonts = [];

    // The picture's edge rows and columns go up one strip at a time, through these, so a late picture
    // allocates nothing on top of its own pixels.
    private byte[] _row = [];
    private byte[] _column = [];

    /// <param name="canvasScale">Window pixels per canvas pixel: pages are made large enough for a screen's pictures at it.</param>
    public TextureAtlas(GraphicsDevice device, float canvasScale)
    {
        _device = device;
        var (w, h) = PageSize(canvasScale);
        _packer = new AtlasPacker(w, h);
        _packer.PageOpened += OnPageOpened;
        _packer.Open();
        // A white block: stretched from its middle, filtering sees only white around it.
        var white = Add(4, 4, Solid(4, 4, XnaColor.White)) ?? throw new InvalidOperationException("no room for the white block");
        White = white with { Source = new XnaRect(white.Source.X + 1, white.Source.Y + 1, 2, 2) };
        var band = _packer.Reserve(w - 8, h / 4) ?? throw new InvalidOperationException("no room for the line band");
        LineBand = new TextureRegion(_packer.Newest!.Texture, band);
    }

    /// <summary>Room on the first page kept for pictures of text lines (see <see cref="LineImages"/>).</summary>
    public TextureRegion LineBand { get; }

    /// <summary>A white area to stretch over flat rectangles.</summary>
    public TextureRegion White { get; }

    public int PageCount => _packer.Pages.Count;

    /// <summary>
    /// A screen of the main scene holds some two million pixels of pictures and glyphs at the 720 x 1280
    /// window, and its lines of text half a million more, and that grows with the square of the scale;
    /// pages hold that much, so one screen's drawing mostly comes from one page, and no more, as a page's
    /// memory is all taken when it is made.
    /// </summary>
    public static (int Width, int Height) PageSize(float canvasScale) => (canvasScale * canvasScale) switch
    {
        <= 1.1f => (2048, 1536),
        <= 2.1f => (2048, 3072),
        <= 4.1f => (4096, 3072),
        _ => (4096, 4096),
    };

    /// <summary>Puts premultiplied RGBA pixels on a page; null when they are too large for one.</summary>
    public TextureRegion? Add(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (_packer.Place(width, height) is not { } place)
            return null;
        var texture = _packer.Pages[place.Page].Texture;
        var (x, y) = (place.Inner.X, place.Inner.Y);
        texture.SetData(0, place.Inner, rgba, 0, width * height * 4);
        if (_row.Length < (width + 2) * 4)
            _row = new byte[(width + 2) * 4];
        if (_column.Length < height * 4)
            _column = new byte[height * 4];
        AtlasPacker.EdgeRow(rgba, width, 0, _row);
        texture.SetData(0, new XnaRect(x - 1, y - 1, width + 2, 1), _row, 0, (width + 2) * 4);
        AtlasPacker.EdgeRow(rgba, width, height - 1, _row);
        texture.SetData(0, new XnaRect(x - 1, y + height, width + 2, 1), _row, 0, (width + 2) * 4);
        AtlasPacker.EdgeColumn(rgba, width, height, 0, _column);
        texture.SetData(0, new XnaRect(x - 1, y, 1, height), _column, 0, height * 4);
        AtlasPacker.EdgeColumn(rgba, width, height, width - 1, _column);
        texture.SetData(0, new XnaRect(x + width, y, 1, height), _column, 0, height * 4);
        return new TextureRegion(texture, place.Inner);
    }

    /// <summary>The font's glyphs go onto the newest page from now on, and follow it to the next.</summary>
    public void Share(FontSystem fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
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
