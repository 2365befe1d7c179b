using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Engine.UI;
using EngineColor = Varid.Engine.Core.Color;
using EngineImage = Varid.Engine.UI.Image;
using EngineText = Varid.Engine.UI.Text;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Draws canvases, each element in hierarchy order. A button tints its own graphic, or a graphic further
/// down that it names as its target (the tint is pushed while its subtree is drawn); a scroll view clips
/// its subtree to its rectangle.
/// </summary>
public sealed class CanvasPass(DrawSurface surface, TextPainter text)
{
    // The keyboard focus ring: a dark line outside a light one, seen on any colour of button.
    private static readonly EngineColor RingOuter = EngineColor.FromHex("#1d3f8f");
    private static readonly EngineColor RingInner = EngineColor.FromHex("#ffffff");
    private const float RingWidth = 4f;

    private readonly List<(Graphic Graphic, EngineColor Tint)> _tints = [];
    private double _time;
    private Button? _focused;

    /// <param name="focused">The button the keyboard is on, ringed over its caption; null for none.</param>
    public void Draw(IReadOnlyList<Canvas> canvases, double time, Button? focused)
    {
        _time = time;
        _focused = focused;
        for (var i = 0; i < canvases.Count; i++)
        {
            _tints.Clear();
            DrawElement(canvases[i].GameObject);
        }
    }

    private void DrawElement(GameObject go)
    {
        if (!go.ActiveSelf)
            return;
        // One pass over the components finds the first of each kind this pass draws with: every frame
        // visits every element, and a lookup per kind would walk the components again each time.
        RectTransform? rect = null;
        Button? button = null;
        InputField? field = null;
        EngineImage? image = null;
        EngineText? label = null;
        SpriteRenderer? figure = null;
        var scrolls = false;
        foreach (var component in go.ComponentSpan)
        {
            switch (component)
            {
                case RectTransform r: rect ??= r; break;
                case EngineText t: label ??= t; break;
                case EngineImage i: image ??= i; break;
                case Button b: button ??= b; break;
                case SpriteRenderer f: figure ??= f; break;
                case InputField input: field ??= input; break;
                case ScrollRect: scrolls = true; break;
            }
        }

        var pushed = false;
        if (button is { TargetGraphic: { } target } && target.GameObject != go)
        {
            _tints.Add((target, button.CurrentTint));
            pushed = true;
        }

        if (field is { TextComponent: { } fieldText })
            text.LinkField(fieldText, field);

        if (rect is not null)
        {
            if (image is { Enabled: true })
                DrawImage(image, rect, TintFor(image, button));
            if (label is { Enabled: true })
                text.Draw(label, rect, TintFor(label, button), _time);
        }

        // A world picture placed inside the interface (the book's and item pages' figures) is drawn in
        // the interface's order and units: a world unit is as many canvas units as the scale above it says.
        if (figure is { Enabled: true, Sprite: not null })
        {
            var centre = System.Numerics.Vector2.Transform(figure.Offset, figure.Transform.WorldMatrix);
            surface.DrawSprite(figure, surface.Layout.CanvasToWindow(centre), surface.Layout.CanvasScale);
        }

        var clips = rect is not null && scrolls;
        if (clips)
            surface.PushClip(WindowRect(rect!));
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            DrawElement(children[i].GameObject);
        if (clips)
            surface.PopClip();
        if (button is not null && button == _focused && rect is not null)
            DrawRing(rect);
        if (pushed)
            _tints.RemoveAt(_tints.Count - 1);
    }

    private EngineColor TintFor(Graphic graphic, Button? own)
    {
        if (own is not null && (own.TargetGraphic is null || own.TargetGraphic == graphic))
            return own.CurrentTint;
        for (var i = _tints.Count - 1; i >= 0; i--)
        {
            if (_tints[i].Graphic == graphic)
                return _tints[i].Tint;
        }

        return EngineColor.White;
    }

    private void DrawImage(EngineImage image, RectTransform rect, EngineColor tint)
    {
        var color = image.Color * tint;
        if (color.A <= 0.001f)
            return;
        var layout = surface.Layout;
        var (min, max) = rect.CanvasRect;
        var s = layout.CanvasScale;
        var topLeft = layout.CanvasToWindow(new System.Numerics.Vector2(min.X, max.Y));
        var w = (max.X - min.X) * s;
        var h = (max.Y - min.Y) * s;
        if (w < 0.5f || h < 0.5f)
            return;
        if (image.Sprite is { } sprite)
        {
            if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
            {
                var fit = MathF.Min(w / sprite.Width, h / sprite.Height);
                var fw = sprite.Width * fit;
                var fh = sprite.Height * fit;
                topLeft += new System.Numerics.Vector2((w - fw) / 2, (h - fh) / 2);
                (w, h) = (fw, fh);
            }

            surface.DrawPicture(sprite, topLeft, w, h, image.Transform.Rotation, color);
            return;
        }

        var radius = MathF.Min(image.CornerRadius * s, MathF.Min(w, h) / 2);
        surface.FillRect(topLeft.X, topLeft.Y, w, h, radius, DrawSurface.Premultiply(color));
    }

    private void DrawRing(RectTransform rect)
    {
        var r = WindowRect(rect);
        var w = MathF.Max(2f, RingWidth * surface.Layout.CanvasScale);
        Frame(r, w, w, RingOuter);
        Frame(r, 0, w / 2, RingInner);
    }

    /// <summary>A frame <paramref name="width"/> thick whose inner edge lies <paramref name="outset"/> outside the rectangle.</summary>
    private void Frame(XnaRect r, float outset, float width, EngineColor color)
    {
        var ink = DrawSurface.Premultiply(color);
        float x0 = r.X - outset - width, y0 = r.Y - outset - width;
        float w = r.Width + 2 * (outset + width), h = r.Height + 2 * (outset + width);
        surface.FillRect(x0, y0, w, width, 0, ink);
        surface.FillRect(x0, y0 + h - width, w, width, 0, ink);
        surface.FillRect(x0, y0 + width, width, h - 2 * width, 0, ink);
        surface.FillRect(x0 + w - width, y0 + width, width, h - 2 * width, 0, ink);
    }

    private XnaRect WindowRect(RectTransform rect)
    {
        var layout = surface.Layout;
        var (min, max) = rect.CanvasRect;
        var a = layout.CanvasToWindow(new System.Numerics.Vector2(min.X, max.Y));
        var b = layout.CanvasToWindow(new System.Numerics.Vector2(max.X, min.Y));
        var x0 = (int)MathF.Floor(a.X);
        var y0 = (int)MathF.Floor(a.Y);
        return new XnaRect(x0, y0, (int)MathF.Ceiling(b.X) - x0, (int)MathF.Ceiling(b.Y) - y0);
    }
}
