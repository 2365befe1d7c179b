using System.Numerics;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Where the game sits in a window of any size: the largest 9:16 rectangle that fits, centred, with
/// bars at the sides of a wide window and above and below a tall one. The world and the interface
/// share that rectangle, so the picture is the same at every window size, only larger or smaller.
/// </summary>
public readonly record struct ViewLayout(int WindowWidth, int WindowHeight, RectangleF Canvas, RectangleF World)
{
    public const float Aspect = 9f / 16f;

    /// <summary>Window pixels per canvas unit.</summary>
    public float CanvasScale => Canvas.Width / Varid.Engine.UI.Canvas.ReferenceWidth;

    public static ViewLayout For(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float w = width, h = height;
        RectangleF canvas;
        if (w / h > Aspect)
        {
            var cw = h * Aspect;
            canvas = new RectangleF((w - cw) / 2, 0, cw, h);
        }
        else
        {
            var ch = w / Aspect;
            canvas = new RectangleF(0, (h - ch) / 2, w, ch);
        }

        return new ViewLayout(width, height, canvas, canvas);
    }

    /// <summary>
    /// The picture's size in whole pixels as the game's screen: never narrower than 9:16 by rounding,
    /// so nothing in the game widens its view for a window that is tall only by a fraction of a pixel.
    /// </summary>
    public (int Width, int Height) Screen =>
        WindowWidth / (float)WindowHeight > Aspect
            ? ((int)MathF.Ceiling(Canvas.Width - 1e-3f), WindowHeight)
            : (WindowWidth, (int)MathF.Floor(Canvas.Height + 1e-3f));

    /// <summary>Window pixel to canvas units (origin at the canvas centre, y up).</summary>
    public Vector2 WindowToCanvas(Vector2 window)
    {
        var s = CanvasScale;
        return new Vector2(
            (window.X - Canvas.X) / s - Varid.Engine.UI.Canvas.ReferenceWidth / 2,
            Varid.Engine.UI.Canvas.ReferenceHeight / 2 - (window.Y - Canvas.Y) / s);
    }

    /// <summary>Canvas units to window pixels.</summary>
    public Vector2 CanvasToWindow(Vector2 canvas)
    {
        var s = CanvasScale;
        return new Vector2(
            Canvas.X + (canvas.X + Varid.Engine.UI.Canvas.ReferenceWidth / 2) * s,
            Canvas.Y + (Varid.Engine.UI.Canvas.ReferenceHeight / 2 - canvas.Y) * s);
    }

    /// <summary>Window pixels per world unit for a camera of this orthographic size.</summary>
    public float WorldScale(float orthographicSize) => World.Height / (2 * Math.Max(1e-4f, orthographicSize));

    public Vector2 WorldToWindow(Vector2 world, Vector2 camera, float orthographicSize)
    {
        var s = WorldScale(orthographicSize);
        return new Vector2(
            World.X + World.Width / 2 + (world.X - camera.X) * s,
            World.Y + World.Height / 2 - (world.Y - camera.Y) * s);
    }

    public Vector2 WindowToWorld(Vector2 window, Vector2 camera, float orthographicSize)
    {
        var s = WorldScale(orthographicSize);
        return new Vector2(
            camera.X + (window.X - World.X - World.Width / 2) / s,
            camera.Y - (window.Y - World.Y - World.Height / 2) / s);
    }
}

/// <summary>A rectangle in window pixels (x right, y down).</summary>
public readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;
}
