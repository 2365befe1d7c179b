using Varid.Engine.Rendering;

namespace Varid.Desktop.Rendering;

/// <summary>Draws the world's sprites through the scene's camera, in the order the draw list holds them.</summary>
public sealed class WorldPass(DrawSurface surface)
{
    /// <summary>Sprites the last frame drew (those with a texture and a visible size).</summary>
    public int LastSpriteCount { get; private set; }

    /// <param name="fillBackground">Whether to fill the world's rectangle with the camera's background first (false when the clear already left it so).</param>
    public void Draw(ReadOnlySpan<WorldItem> sprites, Camera camera, bool fillBackground = true)
    {
        var layout = surface.Layout;
        if (fillBackground)
            surface.Fill(DrawSurface.ToXna(layout.World), camera.BackgroundColor);
        var camPos = camera.Transform.Position;
        var cam = new System.Numerics.Vector2(camPos.X, camPos.Y);
        var size = camera.OrthographicSize;
        var ppu = layout.WorldScale(size);
        var drawn = 0;
        foreach (ref readonly var item in sprites)
        {
            var r = item.Renderer;
            var centre = System.Numerics.Vector2.Transform(r.Offset, r.Transform.WorldMatrix);
            if (surface.DrawSprite(r, layout.WorldToWindow(centre, cam, size), ppu))
                drawn++;
        }

        LastSpriteCount = drawn;
    }
}
