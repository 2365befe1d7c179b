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
/// A new scene starts a new page (<see cref="Renew"/>), so what it draws shares one page rather than
/// what is left of the last scene's; pages of earlier scenes go once no picture is drawn from them.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly AtlasPacker _packer;
    private readonly List<FontSystem> _fonts = [];
    private readonly Dictionary<Texture2D, int> _epochs = [];
    private readonly List<FontAtlas> _gone = [];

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
        Furnish();
    }

    /// <summary>Diameter of <see cref="Disc"/>.</summary>
    public const int DiscSize = 64;

    /// <summary>Room on the newest scene's first page kept for pictures of text lines (see <see cref="LineImages"/>).</summary>
    public TextureRegion LineBand { get; private set; }

    /// <summary>A white area to stretch over flat rectangles.</summary>
    public TextureRegion White { get; private set; }

    /// <summary>A disc <see cref="DiscSize"/> across, whose quarters round the corners of rectangles.</summary>
    public TextureRegion Disc { get; private set; }

    /// <summary>Counts the scenes' pages: <see cref="Renew"/> starts the next.</summary>
    public int Epoch { get; private set; }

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

    /// <summary>
    /// Starts a new page for a new scene, with the shapes and the line band on it; the font systems go
    /// there too (they should have been reset, so their glyphs are made again there).
    /// </summary>
    public void Renew()
    {
        Epoch++;
        _packer.Open();
        Furnish();
    }

    /// <summary>Pages opened since the last <see cref="Renew"/>.</summary>
    public int CurrentPages
    {
        get
        {
            var n = 0;
            var pages = _packer.Pages;
            for (var i = 0; i < pages.Count; i++)
            {
                if (_epochs[pages[i].Texture] == Epoch)
                    n++;
            }

            return n;
        }
    }

    /// <summary>Pixels of a page that pictures may take (the line band and the shapes aside).</summary>
    public long PictureRoom => ((long)_packer.PageWidth * _packer.PageHeight * 3 / 4) - (DiscSize * DiscSize);

    /// <summary>Whether a texture is a shared page, not a picture's own texture.</summary>
    public bool IsPage(Texture2D texture) => _epochs.ContainsKey(texture);

    /// <summary>Whether a texture is a page of the current scene, or a picture's own texture.</summary>
    public bool IsCurrent(Texture2D texture) => !_epochs.TryGetValue(texture, out var epoch) || epoch == Epoch;

    /// <summary>Lets go of the pages of earlier scenes for which <paramref name="inUse"/> says no.</summary>
    public void Retire(Func<Texture2D, bool> inUse)
    {
        ArgumentNullException.ThrowIfNull(inUse);
        _gone.Clear();
        // By index: walking the read-only view boxes an enumerator, once a second in play.
        var pages = _packer.Pages;
        for (var i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (_epochs[page.Texture] != Epoch && !inUse(page.Texture))
                _gone.Add(page);
        }

        foreach (var page in _gone)
        {
            _packer.Remove(page);
            _epochs.Remove(page.Texture);
            page.Texture.Dispose();
        }
    }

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

    private void Furnish()
    {
        // A white block: stretched from its middle, filtering sees only white around it.
        var white = Add(4, 4, Solid(4, 4, XnaColor.White)) ?? throw new InvalidOperationException("no room for the white block");
        White = white with { Source = new XnaRect(white.Source.X + 1, white.Source.Y + 1, 2, 2) };
        Disc = Add(DiscSize, DiscSize, MakeDisc(DiscSize)) ?? throw new InvalidOperationException("no room for the disc");
        var band = _packer.Reserve(_packer.PageWidth - 8, _packer.PageHeight / 4) ?? throw new InvalidOperationException("no room for the line band");
        LineBand = new TextureRegion(_packer.Newest!.Texture, band);
    }

    private void OnPageOpened(FontAtlas page)
    {
        page.Texture = new Texture2D(_device, page.Width, page.Height, false, SurfaceFormat.Color);
        _epochs[page.Texture] = Epoch;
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

    private static byte[] MakeDisc(int size)
    {
        var data = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                var c = new XnaColor(a, a, a, a);
                var i = (y * size + x) * 4;
                (data[i], data[i + 1], data[i + 2], data[i + 3]) = (c.R, c.G, c.B, c.A);
            }
        }

        return data;
    }

    public void Dispose()
    {
        foreach (var page in _packer.Pages)
            page.Texture?.Dispose();
    }
}
