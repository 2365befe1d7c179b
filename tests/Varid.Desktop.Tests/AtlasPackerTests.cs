/*
 * Checks how AtlasPacker places pictures on pages of a fixed size, and how its static helpers copy
 * edge pixels. Each test that places pictures builds its own packer, so no state passes from one
 * test to the next. Place and Reserve answer null when they refuse a size, which is why the
 * accepted results are unwrapped with a forced Value. The extrusion test needs no packer and works
 * on raw RGBA bytes.
 */
using Microsoft.Xna.Framework;
using Varid.Desktop.Rendering;

namespace Varid.Desktop.Tests;

public class AtlasPackerTests
{
    [Fact]
    public void Pictures_get_rectangles_that_keep_their_borders_apart_and_inside_the_page()
    {
        var packer = new AtlasPacker(256, 256);
        var sizes = new[] { (64, 64), (128, 16), (100, 40), (7, 120), (64, 64), (1, 1), (90, 90), (30, 12) };
        var placed = sizes.Select(s => packer.Place(s.Item1, s.Item2)!.Value).ToList();

        Assert.All(placed, p => Assert.Equal(0, p.Page));
        // Inner is the picture alone, so it is grown by one pixel on all sides to get the space it
        // really takes: a 64 x 64 picture needs 66 x 66.
        var withBorders = placed.Select(p => new Rectangle(p.Inner.X - 1, p.Inner.Y - 1, p.Inner.Width + 2, p.Inner.Height + 2)).ToList();
        for (var i = 0; i < placed.Count; i++)
        {
            Assert.Equal(sizes[i], (placed[i].Inner.Width, placed[i].Inner.Height));
            Assert.True(new Rectangle(0, 0, 256, 256).Contains(withBorders[i]), $"{withBorders[i]} leaves the page");
            // Starting below i compares each pair once and never a rectangle with itself.
            for (var j = 0; j < i; j++)
                Assert.False(withBorders[i].Intersects(withBorders[j]), $"{withBorders[i]} overlaps {withBorders[j]}");
        }
    }

    [Fact]
    public void A_full_page_opens_the_next_and_says_so()
    {
        var packer = new AtlasPacker(256, 256);
        var opened = 0;
        packer.PageOpened += _ => opened++;
        // Four of these (127 square with their borders) fill a page; the fifth goes to a new one.
        var pages = Enumerable.Range(0, 5).Select(_ => packer.Place(125, 125)!.Value.Page).ToList();

        Assert.Equal([0, 0, 0, 0, 1], pages);
        // The handler was attached after the constructor had run, yet it counts two pages, so the
        // first page too must be opened by a call to Place.
        Assert.Equal(2, opened);
        Assert.Same(packer.Pages[1], packer.Newest);
    }

    [Fact]
    public void A_reserved_band_is_kept_clear_of_pictures_and_a_removed_page_is_gone()
    {
        var packer = new AtlasPacker(256, 256);
        var band = packer.Reserve(248, 64)!.Value;
        var pictures = Enumerable.Range(0, 6).Select(_ => packer.Place(60, 60)!.Value).ToList();

        // Pictures on other pages are left out, because their coordinates may coincide with the
        // band's without touching it.
        Assert.All(pictures.Where(p => p.Page == 0), p => Assert.False(band.Intersects(p.Inner), $"{p.Inner} is in the band {band}"));
        Assert.Null(packer.Reserve(300, 10));

        var first = packer.Pages[0];
        packer.Remove(first);
        Assert.DoesNotContain(first, packer.Pages);
    }

    [Theory]
    [InlineData(257, 10)]
    [InlineData(10, 65)]
    [InlineData(0, 10)]
    public void Pictures_wider_or_taller_than_half_a_page_or_empty_are_refused(int w, int h)
    {
        // Half of this page is 256 x 64, so 257 and 65 are each one pixel over, while 256 x 64
        // itself must still fit after the refusal.
        var packer = new AtlasPacker(512, 128);
        Assert.Null(packer.Place(w, h));
        Assert.NotNull(packer.Place(256, 64));
    }

    [Fact]
    public void Extruded_pixels_keep_the_picture_inside_and_repeat_its_edge_around_it()
    {
        // 2 x 2: red, green / blue, white.
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255];
        var e = AtlasPacker.Extrude(rgba, 2, 2);

        Assert.Equal(4 * 4 * 4, e.Length);
        // A pixel starts at byte (y * 4 + x) * 4 in the 4 pixel wide result: (1, 1), the picture's
        // first own pixel, is at byte 20.
        string At(int x, int y) => string.Join(',', e.AsSpan((y * 4 + x) * 4, 4).ToArray());
        var rows = Enumerable.Range(0, 4).Select(y => string.Join(" | ", Enumerable.Range(0, 4).Select(x => At(x, y)))).ToList();
        const string R = "255,0,0,255", G = "0,255,0,255", B = "0,0,255,255", W = "255,255,255,255";
        Assert.Equal($"{R} | {R} | {G} | {G}", rows[0]);
        Assert.Equal($"{R} | {R} | {G} | {G}", rows[1]);
        Assert.Equal($"{B} | {B} | {W} | {W}", rows[2]);
        Assert.Equal($"{B} | {B} | {W} | {W}", rows[3]);

        // One column of two rows at four bytes a pixel takes 8 bytes; column 1 holds green above
        // white.
        var right = new byte[8];
        AtlasPacker.EdgeColumn(rgba, 2, 2, 1, right);
        Assert.Equal($"{G},{W}", string.Join(',', right));
    }
}
