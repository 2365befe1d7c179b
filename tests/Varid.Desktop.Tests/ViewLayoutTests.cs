/*
 * Checks the geometry that fits a 9:16 picture into a window of any shape and converts points
 * between window, canvas and world. Window points run from the top left with y down; canvas and
 * world points are measured from the centre with y up. The expected numbers are worked out by hand
 * for windows with bars at the sides, bars above and below, and none.
 */
using System.Numerics;
using Varid.Desktop.Rendering;

namespace Varid.Desktop.Tests;

public class ViewLayoutTests
{
    [Theory]
    // width, height, canvas x, y, w, h, world x, y, w, h
    [InlineData(540, 960, 0, 0, 540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 960, 370, 0, 540, 960, 370, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960, 0, 120, 540, 960)]
    [InlineData(800, 800, 175, 0, 450, 800, 175, 0, 450, 800)]
    [InlineData(720, 1280, 0, 0, 720, 1280, 0, 0, 720, 1280)]
    public void World_and_canvas_share_the_largest_centred_9_by_16_rectangle(int w, int h, float cx, float cy, float cw, float ch, float wx, float wy, float ww, float wh)
    {
        // For 1280 x 960 the height limits the picture: 960 * 9 / 16 = 540 wide, leaving (1280 -
        // 540) / 2 = 370 on each side.
        var layout = ViewLayout.For(w, h);
        AssertRect(new RectangleF(cx, cy, cw, ch), layout.Canvas);
        AssertRect(new RectangleF(wx, wy, ww, wh), layout.World);
    }

    [Fact]
    public void Canvas_corners_and_centre_map_to_the_window()
    {
        var layout = ViewLayout.For(1280, 960); // bars at the sides
        // The canvas is 720 x 1280 around its centre, so the picture's top left corner is (-360,
        // 640) whatever the window's size.
        AssertNear(new Vector2(-360, 640), layout.WindowToCanvas(new Vector2(370, 0)));
        AssertNear(new Vector2(360, -640), layout.WindowToCanvas(new Vector2(910, 960)));
        AssertNear(Vector2.Zero, layout.WindowToCanvas(new Vector2(640, 480)));
        AssertNear(new Vector2(640, 480), layout.CanvasToWindow(Vector2.Zero));
        // 540 window pixels show 720 canvas units: 540 / 720 = 0.75.
        Assert.Equal(0.75f, layout.CanvasScale, 4);
    }

    [Theory]
    [InlineData(540, 960, 6.4f)]
    [InlineData(1280, 960, 6.4f)]
    [InlineData(540, 1080, 6.4f)]
    [InlineData(400, 1200, 6.4f)]
    public void World_view_is_7_2_units_wide_at_every_window_shape(int w, int h, float size)
    {
        var layout = ViewLayout.For(w, h);
        // The size is half the height of the view, so half the width is 6.4 * 9 / 16 = 3.6. The
        // right point is taken at the top edge, which lets it check the height too.
        var left = layout.WindowToWorld(new Vector2(layout.World.X, layout.World.Y + layout.World.Height / 2), Vector2.Zero, size);
        var right = layout.WindowToWorld(new Vector2(layout.World.Right, layout.World.Y), Vector2.Zero, size);
        Assert.Equal(-3.6f, left.X, 3);
        Assert.Equal(3.6f, right.X, 3);
        Assert.Equal(size, right.Y, 3);
    }

    [Theory]
    // The game's screen is the picture between the bars, rounded so it is never narrower than 9:16.
    [InlineData(400, 1200, 400, 711)]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1000, 700, 394, 700)]
    [InlineData(1920, 1080, 608, 1080)]
    [InlineData(2160, 3840, 2160, 3840)]
    [InlineData(1000, 701, 395, 701)]
    public void Game_screen_is_the_picture_and_never_widens_the_camera(int w, int h, int sw, int sh)
    {
        var screen = ViewLayout.For(w, h).Screen;
        // The width is rounded up and the height down: 701 * 9 / 16 = 394.3 gives 395, and 400 *
        // 16 / 9 = 711.1 gives 711.
        Assert.Equal((sw, sh), screen);
        // A factor of 1 means the camera keeps its normal size; a screen rounded too narrow could
        // change it.
        Assert.Equal(1f, Varid.Game.Scenes.MainCamera.SizeFactor(screen.Width, screen.Height));
    }

    [Fact]
    public void World_points_follow_the_camera_and_round_trip()
    {
        var layout = ViewLayout.For(540, 960);
        var camera = new Vector2(1.5f, -2f);
        var world = new Vector2(-2.0f, -0.68f);
        // 540 pixels over 7.2 units is 75 a unit. The point lies (-3.5, 1.32) from the camera, so
        // it lands at (270 - 262.5, 480 - 99) = (7.5, 381).
        var window = layout.WorldToWindow(world, camera, 6.4f);
        AssertNear(world, layout.WindowToWorld(window, camera, 6.4f));
        AssertNear(new Vector2(270, 480), layout.WorldToWindow(camera, camera, 6.4f));
    }

    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        // The last argument is a number of decimal places, which absorbs float rounding.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }
}
