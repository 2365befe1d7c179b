using System.Numerics;
using Varid.Desktop.Rendering;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Varid.Desktop.Tests;

public class ClipCullingTests
{
    private static readonly XnaRect Clip = new(0, 0, 100, 100);

    [Theory]
    [InlineData(50, 50, 10, 10, 0, false)] // inside
    [InlineData(-10, 50, 10, 10, 0, true)] // right edge on the clip's left edge: covers no pixel inside
    [InlineData(-9.5, 50, 10, 10, 0, false)] // half a pixel in
    [InlineData(110, 50, 10, 10, 0, true)] // left edge on the right edge
    [InlineData(50, 111, 10, 10, 0, true)] // below
    [InlineData(50, -10.5, 40, 10, 0, true)] // above
    [InlineData(-12, 50, 10, 10, 0, true)] // a square just outside...
    [InlineData(-12, 50, 10, 10, 0.785398, false)] // ...turned by 45 degrees, its corner reaches in
    [InlineData(-200, 50, 10, 10, 0.785398, true)] // turned, far away
    [InlineData(50, 50, 400, 400, 0, false)] // larger than the clip all round
    [InlineData(-5, 50, -10, 10, 0, false)] // flipped, reaching 5 pixels in
    public void A_quad_is_dropped_only_when_it_lies_wholly_outside_the_clip(float x, float y, float halfWidth, float halfHeight, float radians, bool misses)
    {
        Assert.Equal(misses, DrawSurface.Misses(Clip, new Vector2(x, y), halfWidth, halfHeight, radians));
    }
}
