using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Varid.Engine.Rendering;
using EngineColor = Varid.Engine.Core.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Varid.Desktop.Rendering;

/// <summary>
/// What every pass draws with: one sprite batch clipped to a scissor rectangle, the window layout of
/// the frame, and the few shapes the interface is made of (flat and rounded rectangles, SVG pictures).
/// The shapes' white block and disc live on the shared atlas page with the pictures and glyphs, so a
/// frame switches textures, and so ends draw calls, seldom.
/// Clips nest: <see cref="PushClip"/> narrows to the intersection, <see cref="PopClip"/> restores.
/// </summary>
public sealed class DrawSurface : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly TextureCache _textures;
    private readonly TextureAtlas _atlas;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly Stack<XnaRect> _clips = new();
    private readonly SpriteBatch _batch;

    // The clip asked for, and the one the open batch draws with: a clip is only put in place when
    // something is drawn under it, so a scroll view that draws nothing ends no batch.
    private XnaRect _clip;
    private XnaRect _applied;

    public DrawSurface(GraphicsDevice device, TextureCache textures, TextureAtlas atlas)
    {
        _device = device;
        _textures = textures;
        _batch = new SpriteBatch(device);
        _atlas = atlas;
    }

    /// <summary>The batch to draw with, clipped to the current clip.</summary>
    public SpriteBatch Batch
    {
        get
        {
            if (_clip != _applied)
                ApplyClip();
            return _batch;
        }
    }

    /// <summary>White, stretched for flat rectangles and carets.</summary>
    public TextureRegion White => _atlas.White;

    public ViewLayout Layout { get; private set; }

    /// <summary>Starts a frame's drawing clipped to <paramref name="clip"/>.</summary>
    public void Begin(ViewLayout layout, XnaRect clip)
    {
        Layout = layout;
        _clips.Clear();
        (_clip, _applied) = (clip, clip);
        _device.ScissorRectangle = clip;
        BeginBatch();
    }

    public void End() => EndBatch();

    /// <summary>
    /// When set (a benchmark run), the calling thread's CPU clock in milliseconds: the time spent handing
    /// the frame to the graphics driver (the clear and every batch's flush) is then added up in
    /// <see cref="SubmitCpuMs"/>. On a software renderer most of a frame's cost is spent there.
    /// </summary>
    public Func<double>? CpuClock { get; set; }

    /// <summary>Milliseconds of thread CPU spent in the clear and the batch flushes so far; 0 without <see cref="CpuClock"/>.</summary>
    public double SubmitCpuMs { get; private set; }

    /// <summary>Clears the whole window to <paramref name="color"/>.</summary>
    public void Clear(XnaColor color)
    {
        var start = CpuClock?.Invoke() ?? 0;
        _device.Clear(color);
        if (CpuClock is { } clock)
            SubmitCpuMs += clock() - start;
    }

    private void EndBatch()
    {
        var start = CpuClock?.Invoke() ?? 0;
        _batch.End();
        if (CpuClock is { } clock)
            SubmitCpuMs += clock() - start;
    }

    /// <summary>Narrows drawing to the part of <paramref name="rect"/> inside the current clip.</summary>
    public void PushClip(XnaRect rect)
    {
        _clips.Push(_clip);
        _clip = XnaRect.Intersect(_clip, rect);
    }

    public void PopClip() => _clip = _clips.Pop();

    public void Fill(XnaRect rect, EngineColor color) => FillRect(rect.X, rect.Y, rect.Width, rect.Height, 0, Premultiply(color));

    /// <summary>Draws a sprite centred on a window point, <paramref name="pixelsPerUnit"/> window pixels to one of its units.</summary>
    public bool DrawSprite(SpriteRenderer r, System.Numerics.Vector2 window, float pixelsPerUnit)
    {
        var sprite = r.Sprite!;
        var t = r.Transform;
        var scale = t.LossyScale;
        var drawSize = r.DrawSize ?? new System.Numerics.Vector2(sprite.Width, sprite.Height);
        var w = drawSize.X * MathF.Abs(scale.X) * pixelsPerUnit;
        var h = drawSize.Y * MathF.Abs(scale.Y) * pixelsPerUnit;
        if (w < 0.5f || h < 0.5f || r.Color.A <= 0)
            return false;
        if (_textures.Get(sprite, w / (sprite.Width * Sprite.PixelsPerUnit)) is not { } region)
            return false;
        var rotation = -t.Rotation * (MathF.PI / 180f);
        if (Misses(_clip, new Vector2(window.X, window.Y), w / 2, h / 2, rotation))
            return false;
        var src = region.Source;
        var effects = (r.FlipX ^ (scale.X < 0) ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
            | (scale.Y < 0 ? SpriteEffects.FlipVertically : SpriteEffects.None);
        Batch.Draw(
            region.Texture,
            new Vector2(window.X, window.Y),
            src,
            Premultiply(r.Color),
            rotation,
            new Vector2(src.Width / 2f, src.Height / 2f),
            new Vector2(w / src.Width, h / src.Height),
            effects,
            0f);
        return true;
    }

    /// <summary>A picture stretched over a window rectangle given by its top-left corner, turned about its centre.</summary>
    public void DrawPicture(Sprite sprite, System.Numerics.Vector2 topLeft, float w, float h, float rotation, EngineColor color)
    {
        if (_textures.Get(sprite, w / (sprite.Width * Sprite.PixelsPerUnit)) is not { } region)
            return;
        var centre = new Vector2(topLeft.X + w / 2, topLeft.Y + h / 2);
        var radians = -rotation * (MathF.PI / 180f);
        if (Misses(_clip, centre, w / 2, h / 2, radians))
            return;
        var src = region.Source;
        Batch.Draw(region.Texture, centre, src, Premultiply(color), radians, new Vector2(src.Width / 2f, src.Height / 2f), new Vector2(w / src.Width, h / src.Height), SpriteEffects.None, 0f);
    }

    /// <summary>A rectangle with corners rounded to radius <paramref name="r"/> (window pixels).</summary>
    public void FillRect(float x, float y, float w, float h, float r, XnaColor color)
    {
        if (!Sees(x, y, w, h))
            return;
        if (r < 1f)
        {
            Flat(x, y, w, h, color);
            return;
        }

        var half = TextureAtlas.DiscSize / 2;
        var cs = new Vector2(r / half, r / half);
        var region = _atlas.Disc;
        var disc = region.Texture;
        var (dx, dy) = (region.Source.X, region.Source.Y);
        Batch.Draw(disc, new Vector2(x, y), new XnaRect(dx, dy, half, half), color, 0, Vector2.Zero, cs, SpriteEffects.None, 0);
        Batch.Draw(disc, new Vector2(x + w - r, y), new XnaRect(dx + half, dy, half, half), color, 0, Vector2.Zero, cs, SpriteEffects.None, 0);
        Batch.Draw(disc, new Vector2(x, y + h - r), new XnaRect(dx, dy + half, half, half), color, 0, Vector2.Zero, cs, SpriteEffects.None, 0);
        Batch.Draw(disc, new Vector2(x + w - r, y + h - r), new XnaRect(dx + half, dy + half, half, half), color, 0, Vector2.Zero, cs, SpriteEffects.None, 0);
        Flat(x + r, y, w - 2 * r, h, color);
        Flat(x, y + r, r, h - 2 * r, color);
        Flat(x + w - r, y + r, r, h - 2 * r, color);
    }

    private void Flat(float x, float y, float w, float h, XnaColor color)
    {
        var white = _atlas.White;
        var src = white.Source;
        Batch.Draw(white.Texture, new Vector2(x, y), src, color, 0, Vector2.Zero, new Vector2(w / src.Width, h / src.Height), SpriteEffects.None, 0);
    }

    /// <summary>Whether any of the axis-aligned window rectangle lies inside the current clip.</summary>
    public bool Sees(float x, float y, float w, float h) => !Misses(_clip, new Vector2(x + w / 2, y + h / 2), w / 2, h / 2, 0);

    /// <summary>
    /// Whether a quad centred on <paramref name="centre"/>, turned by <paramref name="radians"/>, lies
    /// wholly outside <paramref name="clip"/>. The scissor would drop its pixels anyway, but a software
    /// renderer still sets up every triangle it is sent. A turned quad is judged by the circle around it:
    /// it may be sent when it would not show, never dropped when it would.
    /// </summary>
    public static bool Misses(XnaRect clip, Vector2 centre, float halfWidth, float halfHeight, float radians)
    {
        // A negative size is a flipped quad, which covers pixels all the same.
        (halfWidth, halfHeight) = (MathF.Abs(halfWidth), MathF.Abs(halfHeight));
        if (radians != 0)
            halfWidth = halfHeight = MathF.Sqrt(halfWidth * halfWidth + halfHeight * halfHeight);
        // A pixel is drawn when its centre is covered, so an edge on the clip's edge covers none inside.
        return centre.X + halfWidth <= clip.Left || centre.X - halfWidth >= clip.Right
            || centre.Y + halfHeight <= clip.Top || centre.Y - halfHeight >= clip.Bottom;
    }

    public static XnaRect ToXna(RectangleF r)
    {
        var x0 = (int)MathF.Round(r.X);
        var y0 = (int)MathF.Round(r.Y);
        return new XnaRect(x0, y0, (int)MathF.Round(r.Right) - x0, (int)MathF.Round(r.Bottom) - y0);
    }

    public static XnaColor Premultiply(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private void ApplyClip()
    {
        EndBatch();
        var clip = _applied = _clip;
        _device.ScissorRectangle = clip.Width > 0 && clip.Height > 0 ? clip : new XnaRect(0, 0, 1, 1);
        BeginBatch();
        if (clip.Width <= 0 || clip.Height <= 0)
            _device.ScissorRectangle = new XnaRect(0, 0, 0, 0);
    }

    private void BeginBatch() =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);

    public void Dispose()
    {
        _batch.Dispose();
        _scissor.Dispose();
    }
}
