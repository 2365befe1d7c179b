using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Where pictures go on pages shared with the font's glyphs: one skyline per page (the font's own
/// packer, so glyphs and pictures take turns on the same space), a new page when the newest is full.
/// Each picture takes a rectangle one pixel larger on every side, for its repeated edge
/// (see <see cref="Extrude"/>). Pictures wider or taller than half a page are refused and keep a
/// texture of their own.
/// </summary>
public sealed class AtlasPacker
{
    private readonly List<FontAtlas> _pages = [];

    public AtlasPacker(int pageWidth, int pageHeight)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageWidth, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(pageHeight, 16);
        (PageWidth, PageHeight) = (pageWidth, pageHeight);
    }

    public int PageWidth { get; }

    public int PageHeight { get; }

    public IReadOnlyList<FontAtlas> Pages => _pages;

    /// <summary>The page new pictures and glyphs go to; null before the first.</summary>
    public FontAtlas? Newest => _pages.Count == 0 ? null : _pages[^1];

    /// <summary>A page was opened (the first, or because the newest was full).</summary>
    public event Action<FontAtlas>? PageOpened;

    /// <summary>Forgets a page (its pictures are no longer drawn); the newest stays the newest unless it is this one.</summary>
    public void Remove(FontAtlas page) => _pages.Remove(page);

    /// <summary>Opens a new page and makes it the newest.</summary>
    public FontAtlas Open()
    {
        var page = new FontAtlas(PageWidth, PageHeight, 256, null);
        _pages.Add(page);
        PageOpened?.Invoke(page);
        return page;
    }

    /// <summary>Whether a picture of this size goes on a page at all.</summary>
    public bool Fits(int width, int height) => width > 0 && height > 0 && width <= PageWidth / 2 && height <= PageHeight / 2;

    /// <summary>
    /// Finds room for a picture of <paramref name="width"/> x <paramref name="height"/> on the newest page,
    /// opening one when it is full. Returns the page and the picture's own rectangle (inside its border),
    /// or null when the picture does not go on pages (<see cref="Fits"/>).
    /// </summary>
    public (int Page, Rectangle Inner)? Place(int width, int height)
    {
        if (!Fits(width, height))
            return null;
        int x = 0, y = 0;
        var page = Newest ?? Open();
        if (!page.AddRect(width + 2, height + 2, ref x, ref y))
        {
            page = Open();
            if (!page.AddRect(width + 2, height + 2, ref x, ref y))
                return null;
        }

        return (_pages.Count - 1, new Rectangle(x + 1, y + 1, width, height));
    }

    /// <summary>Takes a rectangle of <paramref name="width"/> x <paramref name="height"/> on the newest page, any size it holds; null when it does not fit.</summary>
    public Rectangle? Reserve(int width, int height)
    {
        int x = 0, y = 0;
        var page = Newest ?? Open();
        return page.AddRect(width, height, ref x, ref y) ? new Rectangle(x, y, width, height) : null;
    }

    /// <summary>
    /// RGBA pixels with a one-pixel border that repeats the picture's edge, so that filtering at the edge
    /// of a picture on a shared page sees what a texture of its own would show with clamped edges.
    /// </summary>
    public static byte[] Extrude(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length < width * height * 4)
            throw new ArgumentException("fewer pixels than the size says", nameof(rgba));
        var w2 = width + 2;
        var result = new byte[w2 * (height + 2) * 4];
        for (var y = -1; y <= height; y++)
            EdgeRow(rgba, width, Math.Clamp(y, 0, height - 1), result.AsSpan((y + 1) * w2 * 4, w2 * 4));
        return result;
    }

    /// <summary>Row <paramref name="y"/> of the picture with its first and last pixel repeated at either end.</summary>
    public static void EdgeRow(byte[] rgba, int width, int y, Span<byte> row)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        var src = rgba.AsSpan(y * width * 4, width * 4);
        src.CopyTo(row[4..]);
        src[..4].CopyTo(row);
        src[^4..].CopyTo(row[((width + 1) * 4)..]);
    }

    /// <summary>Column <paramref name="x"/> of the picture, one pixel per row.</summary>
    public static void EdgeColumn(byte[] rgba, int width, int height, int x, Span<byte> column)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        for (var y = 0; y < height; y++)
            rgba.AsSpan((y * width + x) * 4, 4).CopyTo(column.Slice(y * 4, 4));
    }
}
