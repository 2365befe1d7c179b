/*
 * Checks the steps that turn a line of text into a ready picture. GlyphShapes places the glyphs,
 * LineComposer blends shifted copies of them into one pixel block, ShelfPacker finds room for
 * blocks in a fixed area, and LineImages decides whether a stored picture still suits the line
 * being drawn. The composer tests use tiny hand-made glyphs, so the expected alpha values can be
 * worked out by hand.
 */
using System.Numerics;
using FontStashSharp;
using Varid.Desktop.Rendering;
using Varid.Engine.Resources;

namespace Varid.Desktop.Tests;

public class LineImageTests
{
    private static readonly Lazy<FontSet> Fonts = new(() => FontSet.Load(ResourceRegistry.DefaultRoot));

    [Theory]
    [InlineData("Highest Dist: 12 / Highest Level: 1", 26)]
    [InlineData("AV To Wa 1,234,567", 30)]
    [InlineData("攻撃レベル 0 / 回復", 20)]
    [InlineData("x", 41)]
    public void Glyphs_are_laid_out_where_the_font_system_puts_them(string line, int size)
    {
        var placed = new List<GlyphShapes.Placed>();
        Fonts.Value.Shapes.Layout(line, size, placed);
        // FontStashSharp's own layout is the reference. Glyphs without an area, such as spaces,
        // are filtered out because Layout places only shapes with pixels. The comparison covers
        // order as well as position and size.
        var expected = ((SpriteFontBase)Fonts.Value.Get(size)).GetGlyphs(line, Microsoft.Xna.Framework.Vector2.Zero)
            .Where(g => g.Bounds.Width > 0 && g.Bounds.Height > 0)
            .Select(g => (g.Bounds.X, g.Bounds.Y, g.Bounds.Width, g.Bounds.Height));

        Assert.Equal(expected, placed.Select(p => (p.X, p.Y, p.Shape.Width, p.Shape.Height)));
    }

    [Fact]
    public void One_copy_at_a_whole_pixel_is_the_glyph_itself()
    {
        var glyph = Glyph(3, 2, [0, 128, 255, 64, 0, 32]);
        var composer = new LineComposer();

        Assert.True(composer.Compose([new GlyphShapes.Placed(glyph, 5, 7)], [Vector2.Zero]));

        Assert.Equal((5, 7, 3, 2), (composer.Left, composer.Top, composer.Width, composer.Height));
        Assert.Equal(new byte[] { 0, 128, 255, 64, 0, 32 }, Alphas(composer));
    }

    [Fact]
    public void Copies_cover_what_either_leaves_uncovered_and_a_half_pixel_copy_is_sampled_between_pixels()
    {
        // One composer serves the three calls below, so each Compose has to start afresh; pixels
        // left from the call before would spoil the next result.
        var glyph = Glyph(2, 1, [255, 128]);
        var composer = new LineComposer();

        // At 0 and 1 pixel: the middle pixel is 128 over 255; the right one 128 alone.
        composer.Compose([new GlyphShapes.Placed(glyph, 0, 0)], [Vector2.Zero, new Vector2(1, 0)]);
        Assert.Equal(new byte[] { 255, 255, 128 }, Alphas(composer));

        // Half a pixel on: the quad covers the pixels whose centres it covers, each sampled halfway
        // between two of the glyph's (nothing lies left of it).
        composer.Compose([new GlyphShapes.Placed(glyph, 0, 0)], [new Vector2(0.5f, 0)]);
        // The shifted quad runs from 0.5 to 2.5. It takes in the pixel centres 0.5 and 1.5 but not
        // 2.5, hence two pixels from 0.
        Assert.Equal((0, 2), (composer.Left, composer.Width));
        // Halfway between 0 and 255 is 127.5, rounded to 128; halfway between 255 and 128 is
        // 191.5, rounded to 192.
        Assert.Equal(new byte[] { 128, 192 }, Alphas(composer));

        // Two glyphs side by side blend as the batch would lay one over the other.
        composer.Compose([new GlyphShapes.Placed(glyph, 0, 0), new GlyphShapes.Placed(glyph, 1, 0)], [Vector2.Zero]);
        Assert.Equal(new byte[] { 255, 255, 128 }, Alphas(composer));
    }

    [Fact]
    public void A_line_without_pixels_makes_no_picture()
    {
        Assert.False(new LineComposer().Compose([], [Vector2.Zero]));
    }

    [Fact]
    public void Shelves_fill_row_by_row_until_the_area_is_full_and_start_again_when_emptied()
    {
        // The gap lies between neighbours but isn't needed at the edge: the second block starts at
        // 4 + 1 = 5 and may end at 10. The next row starts at 3 + 1 = 4, and a third would start
        // at 4 + 2 + 1 = 7, beyond the height of 6.
        var packer = new ShelfPacker(10, 6, gap: 1);

        Assert.Equal((0, 0), packer.Place(4, 2));
        Assert.Equal((5, 0), packer.Place(5, 3));
        Assert.Equal((0, 4), packer.Place(6, 2)); // next row, below the taller of the two
        Assert.Equal((7, 4), packer.Place(3, 1));
        Assert.Null(packer.Place(5, 1)); // no row left below
        Assert.Null(packer.Place(11, 1));

        packer.Clear();
        Assert.Equal((0, 0), packer.Place(10, 6));
    }

    /// <summary>
    /// Stroke, bold shift and boldness must match the stored picture. A picture made with an
    /// outline also serves a line asked for without one, as the second case shows.
    /// </summary>
    [Theory]
    // stroke, bold shift, bold, outline asked: made as 1.3, 1, bold, with an outline
    [InlineData(1.3f, 1f, true, true, true)]
    [InlineData(1.3f, 1f, true, false, true)]
    [InlineData(1.5f, 1f, true, true, false)]
    [InlineData(1.3f, 1.2f, true, true, false)]
    [InlineData(1.3f, 1f, false, true, false)]
    public void A_picture_is_used_only_for_the_line_as_it_is_drawn_now(float stroke, float boldShift, bool bold, bool outline, bool used)
    {
        var lines = new LineImages(Fonts.Value.Shapes, default);
        // Marks the layout as already asked for in this generation, so the test can see Get
        // withdraw the mark when the picture doesn't fit.
        var layout = new TextLayout { AskedIn = lines.Generation };
        layout.Images.Add(new LineImage { Ready = true, Generation = lines.Generation, Stroke = 1.3f, BoldShift = 1f, Bold = true, Outline = default(TextureRegion) });

        Assert.Equal(used, lines.Get(layout, 0, stroke, boldShift, bold, outline) is not null);
        // One that does not fit is dropped and asked for again.
        Assert.Equal(used, layout.AskedIn == lines.Generation);
        Assert.Null(lines.Get(layout, 1, stroke, boldShift, bold, outline));
    }

    [Fact]
    public void Emptying_the_band_retires_every_picture_made_before()
    {
        var lines = new LineImages(Fonts.Value.Shapes, default);
        var layout = new TextLayout();
        // Ready, of the current generation and matching the style asked for below, so only Clear
        // can be the cause of the refusal.
        layout.Images.Add(new LineImage { Ready = true, Generation = lines.Generation, Stroke = 1f, BoldShift = 1f });

        lines.Clear();

        Assert.Null(lines.Get(layout, 0, 1f, 1f, bold: false, outline: false));
        Assert.False(layout.Images[0].Ready);
    }

    /// <summary>
    /// The alpha array holds one byte per pixel, row by row, so it needs w * h bytes.
    /// </summary>
    private static GlyphShapes.Shape Glyph(int w, int h, byte[] alpha) => new(1, w, 0, 0, w, h, alpha);

    /// <summary>
    /// Pixels are four bytes each with alpha last: pixel 2 is read at index 11.
    /// </summary>
    private static byte[] Alphas(LineComposer c) =>
        Enumerable.Range(0, c.Width * c.Height).Select(i => c.Pixels[(i * 4) + 3]).ToArray();
}
