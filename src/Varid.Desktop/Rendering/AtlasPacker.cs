using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Where pictures go on square pages shared with the font's glyphs: one skyline per page (the font's own
/// packer, so glyphs and pictures take turns on the same space), a new page when the newest is full.
/// Each picture takes a rectangle one pixel larger on every side, for its repeated edge
/// (see <see cref="Extrude"/>). Pictures too large for a page are refused and keep a texture of their own.
/// </summary>
public sealed class AtlasPacker
{
    private readonly List<FontAtlas> _pages = [];

    public AtlasPacker(int pageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        PageSize = pageSize;
    }

    public int PageSize { get; }

    /// <summary>Longest side a picture may have to be packed.</summary>
    public int MaxSide => PageSize / 2;

    public IReadOnlyList<FontAtlas> Pages => _pages;

    /// <summary>The page new pictures and glyphs go to; null before the first.</summary>
    public FontAtlas? Newest => _pages.Count == 0 ? null : _pages[^1];

    /// <summary>A page was opened (the first, or because the newest was full).</summary>
    public event Action<FontAtlas>? PageOpened;

    /// <summary>Opens a new page and makes it the newest.</summary>
    public FontAtlas Open()
    {
        var page = new FontAtlas(PageSize, PageSize, 256, null);
        _pages.Add(page);
        PageOpened?.Invoke(page);
        return page;
    }

    /// <summary>
    /// Finds room for a picture of <paramref name="width"/> x <paramref name="height"/> on the newest page,
    /// opening one when it is full. Returns the page and the picture's own rectangle (inside its border),
    /// or null when the picture is larger than <see cref="MaxSide"/>.
    /// </summary>
    public (int Page, Rectangle Inner)? Place(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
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
        {
            var sy = Math.Clamp(y, 0, height - 1);
            var src = rgba.AsSpan(sy * width * 4, width * 4);
            var row = result.AsSpan((y + 1) * w2 * 4, w2 * 4);
            src.CopyTo(row[4..]);
            src[..4].CopyTo(row);
            src[^4..].CopyTo(row[^4..]);
        }

        return result;
    }
}
