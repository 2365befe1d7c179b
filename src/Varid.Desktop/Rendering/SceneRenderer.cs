using System.Runtime.InteropServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Engine.UI;
using EngineColor = Varid.Engine.Core.Color;
using EngineImage = Varid.Engine.UI.Image;
using EngineText = Varid.Engine.UI.Text;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Draws a scene: world sprites through its camera (by sorting order, far before near), then every
/// canvas by sort order with its elements in hierarchy order. Lists and layouts are kept between
/// frames so a steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private readonly Texture2D _pixel;
    private readonly Texture2D _disc;
    private readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private readonly List<WorldItem> _world = [];
    private readonly List<Canvas> _canvases = [];
    private readonly List<(Graphic Graphic, EngineColor Tint)> _tints = [];
    private readonly Dictionary<EngineText, TextLayout> _layouts = [];
    private readonly List<EngineText> _staleLayouts = [];
    private readonly Dictionary<EngineText, InputField> _fieldTexts = [];
    private readonly List<InputField> _fields = [];
    private readonly Func<string, float> _measureWithCurrent;
    private SpriteFontBase? _measureFont;
    private Camera? _camera;
    private Scene? _cameraScene;
    private ViewLayout _layout;
    private XnaRect _clip;
    private double _time;
    private int _frame;

    public SceneRenderer(GraphicsDevice device, TextureCache textures, FontSet fonts)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = textures;
        _fonts = fonts;
        _pixel = new Texture2D(device, 1, 1);
        _pixel.SetData([XnaColor.White]);
        _disc = MakeDisc(device, 64);
        _measureWithCurrent = s => _fonts.Width(_measureFont!, s);
    }

    public int LastSpriteCount { get; private set; }

    /// <summary>Forget text layouts and cached lookups (a new scene was loaded).</summary>
    public void Reset()
    {
        _layouts.Clear();
        _fieldTexts.Clear();
    }

    public void Draw(Scene? scene, ViewLayout layout, double time)
    {
        _layout = layout;
        _time = time;
        _frame++;
        _device.Clear(XnaColor.Black);
        if (scene is null)
            return;
        var camera = CameraOf(scene);
        var world = ToXna(layout.World);
        _device.ScissorRectangle = world;
        _clip = world;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
        if (camera is not null)
        {
            _batch.Draw(_pixel, world, Premultiply(camera.BackgroundColor));
            DrawWorld(scene, camera);
        }

        DrawCanvases(scene);
        _batch.End();
        if (_frame % 300 == 0)
            PruneLayouts();
    }

    // ---- world ----

    /// <summary>The scene's camera, looked up again only when the scene changed or the camera went away.</summary>
    public Camera? CameraOf(Scene scene)
    {
        if (_cameraScene != scene || _camera is null || !_camera.IsActiveAndEnabled)
        {
            _camera = scene.FindObjectOfType<Camera>();
            _cameraScene = scene;
        }

        return _camera;
    }

    private void DrawWorld(Scene scene, Camera camera)
    {
        _world.Clear();
        _canvases.Clear();
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            CollectWorld(roots[i]);
        var span = CollectionsMarshal.AsSpan(_world);
        span.Sort(WorldOrder);
        var camPos = camera.Transform.Position;
        var cam = new System.Numerics.Vector2(camPos.X, camPos.Y);
        var size = camera.OrthographicSize;
        var ppu = _layout.WorldScale(size);
        var drawn = 0;
        foreach (ref readonly var item in span)
        {
            var r = item.Renderer;
            var centre = System.Numerics.Vector2.Transform(r.Offset, r.Transform.WorldMatrix);
            var screen = _layout.WorldToWindow(centre, cam, size);
            if (DrawSprite(r, screen, ppu))
                drawn++;
        }

        LastSpriteCount = drawn;
    }

    private void CollectWorld(GameObject go)
    {
        if (!go.ActiveInHierarchy)
            return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas canvas:
                    if (canvas.Enabled)
                        _canvases.Add(canvas);
                    return;
                case SpriteRenderer { Enabled: true, Sprite: not null } r:
                    _world.Add(new WorldItem(r, r.SortingOrder, go.Transform.Position.Z, _world.Count));
                    break;
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            CollectWorld(children[i].GameObject);
    }

    // ---- canvases ----

    private void DrawCanvases(Scene scene)
    {
        if (_canvases.Count == 0)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++)
                CollectWorld(roots[i]);
        }

        // Stable by sort order: insertion sort over a handful of canvases.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }

        foreach (var canvas in _canvases)
        {
            _tints.Clear();
            DrawElement(canvas.GameObject);
        }
    }

    private void DrawElement(GameObject go)
    {
        if (!go.ActiveSelf)
            return;
        var rect = go.GetComponent<RectTransform>();
        var button = go.GetComponent<Button>();
        var pushed = false;
        if (button is { TargetGraphic: { } target } && target.GameObject != go)
        {
            _tints.Add((target, button.CurrentTint));
            pushed = true;
        }

        if (go.GetComponent<InputField>() is { TextComponent: { } fieldText } field)
            _fieldTexts[fieldText] = field;

        if (rect is not null)
        {
            if (go.GetComponent<EngineImage>() is { Enabled: true } image)
                DrawImage(image, rect, TintFor(image, button));
            if (go.GetComponent<EngineText>() is { Enabled: true } text)
                DrawText(text, rect, TintFor(text, button));
        }

        // A world picture placed inside the interface (the book's and item pages' figures) is drawn in
        // the interface's order and units: a world unit is as many canvas units as the scale above it says.
        if (go.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: not null } figure)
            DrawCanvasSprite(figure);

        var restore = _clip;
        var clips = rect is not null && go.GetComponent<ScrollRect>() is not null;
        if (clips)
            SetClip(XnaRect.Intersect(_clip, WindowRect(rect!)));
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            DrawElement(children[i].GameObject);
        if (clips)
            SetClip(restore);
        if (pushed)
            _tints.RemoveAt(_tints.Count - 1);
    }

    private void DrawCanvasSprite(SpriteRenderer r)
    {
        var centre = System.Numerics.Vector2.Transform(r.Offset, r.Transform.WorldMatrix);
        DrawSprite(r, _layout.CanvasToWindow(centre), _layout.CanvasScale);
    }

    /// <summary>Draws a sprite centred on a window point, <paramref name="pixelsPerUnit"/> window pixels to one of its units.</summary>
    private bool DrawSprite(SpriteRenderer r, System.Numerics.Vector2 window, float pixelsPerUnit)
    {
        var sprite = r.Sprite!;
        var t = r.Transform;
        var scale = t.LossyScale;
        var drawSize = r.DrawSize ?? new System.Numerics.Vector2(sprite.Width, sprite.Height);
        var w = drawSize.X * MathF.Abs(scale.X) * pixelsPerUnit;
        var h = drawSize.Y * MathF.Abs(scale.Y) * pixelsPerUnit;
        if (w < 0.5f || h < 0.5f || r.Color.A <= 0)
            return false;
        var texture = _textures.Get(sprite, w / (sprite.Width * Sprite.PixelsPerUnit));
        if (texture is null)
            return false;
        var effects = (r.FlipX ^ (scale.X < 0) ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
            | (scale.Y < 0 ? SpriteEffects.FlipVertically : SpriteEffects.None);
        _batch.Draw(
            texture,
            new Vector2(window.X, window.Y),
            null,
            Premultiply(r.Color),
            -t.Rotation * (MathF.PI / 180f),
            new Vector2(texture.Width / 2f, texture.Height / 2f),
            new Vector2(w / texture.Width, h / texture.Height),
            effects,
            0f);
        return true;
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
        var (min, max) = rect.CanvasRect;
        var s = _layout.CanvasScale;
        var topLeft = _layout.CanvasToWindow(new System.Numerics.Vector2(min.X, max.Y));
        var w = (max.X - min.X) * s;
        var h = (max.Y - min.Y) * s;
        if (w < 0.5f || h < 0.5f)
            return;
        var rotation = image.Transform.Rotation;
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

            var texture = _textures.Get(sprite, w / (sprite.Width * Sprite.PixelsPerUnit));
            if (texture is null)
                return;
            var centre = new Vector2(topLeft.X + w / 2, topLeft.Y + h / 2);
            _batch.Draw(texture, centre, null, Premultiply(color), -rotation * (MathF.PI / 180f), new Vector2(texture.Width / 2f, texture.Height / 2f), new Vector2(w / texture.Width, h / texture.Height), SpriteEffects.None, 0f);
            return;
        }

        var radius = MathF.Min(image.CornerRadius * s, MathF.Min(w, h) / 2);
        FillRect(topLeft.X, topLeft.Y, w, h, radius, Premultiply(color));
    }

    private void FillRect(float x, float y, float w, float h, float r, XnaColor color)
    {
        if (r < 1f)
        {
            _batch.Draw(_pixel, new Vector2(x, y), null, color, 0, Vector2.Zero, new Vector2(w, h), SpriteEffects.None, 0);
            return;
        }

        var half = _disc.Width / 2;
        var cs = new Vector2(r / half, r / half);
        _batch.Draw(_disc, new Vector2(x, y), new XnaRect(0, 0, half, half), color, 0, Vector2.Zero, cs, SpriteEffects.None, 0);
        _batch.Draw(_disc, new Vector2(x + w - r, y), new XnaRect(half, 0, half, half), color, 0, Vector2.Zero, cs, SpriteEffects.None, 0);
        _batch.Draw(_disc, new Vector2(x, y + h - r), new XnaRect(0, half, half, half), color, 0, Vector2.Zero, cs, SpriteEffects.None, 0);
        _batch.Draw(_disc, new Vector2(x + w - r, y + h - r), new XnaRect(half, half, half, half), color, 0, Vector2.Zero, cs, SpriteEffects.None, 0);
        _batch.Draw(_pixel, new Vector2(x + r, y), null, color, 0, Vector2.Zero, new Vector2(w - 2 * r, h), SpriteEffects.None, 0);
        _batch.Draw(_pixel, new Vector2(x, y + r), null, color, 0, Vector2.Zero, new Vector2(r, h - 2 * r), SpriteEffects.None, 0);
        _batch.Draw(_pixel, new Vector2(x + w - r, y + r), null, color, 0, Vector2.Zero, new Vector2(r, h - 2 * r), SpriteEffects.None, 0);
    }

    // ---- text ----

    private void DrawText(EngineText text, RectTransform rect, EngineColor tint)
    {
        var source = text.Value;
        var color = text.Color * tint;
        InputField? field = null;
        if (_fieldTexts.TryGetValue(text, out var f) && !f.GameObject.IsDestroyed)
        {
            field = f;
            source = f.Value;
            if (source.Length == 0 && !f.IsFocused)
            {
                source = f.Placeholder;
                color = color.WithAlpha(color.A * 0.45f);
            }
        }

        if (color.A <= 0.001f || (source.Length == 0 && field is null))
            return;
        var s = _layout.CanvasScale;
        var (min, max) = rect.CanvasRect;
        var width = (max.X - min.X) * s;
        var height = (max.Y - min.Y) * s;
        var fontPx = text.FontSize * s;
        var layout = LayoutFor(text, source, width, fontPx);
        var font = layout.Font!;
        var lineAdvance = fontPx * text.LineSpacing;
        var total = layout.Lines.Count * lineAdvance;
        var topLeft = _layout.CanvasToWindow(new System.Numerics.Vector2(min.X, max.Y));
        var y = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => topLeft.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => topLeft.Y + height - total,
            _ => topLeft.Y + (height - total) / 2,
        };
        var glyphOffset = (lineAdvance - font.LineHeight) / 2;
        var ink = Premultiply(color);
        var outline = text.Outline.A > 0 ? Premultiply(text.Outline.WithAlpha(text.Outline.A * color.A)) : XnaColor.Transparent;
        var stroke = MathF.Max(1f, fontPx * 0.05f);
        var lastX = topLeft.X;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            var lw = layout.Widths[i];
            var x = text.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => topLeft.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => topLeft.X + width - lw,
                _ => topLeft.X + (width - lw) / 2,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + glyphOffset));
            if (line.Length > 0)
            {
                if (outline.A > 0)
                {
                    // Four diagonal copies read as an outline at these sizes, for half the cost of eight.
                    font.DrawText(_batch, line, pos + new Vector2(-stroke, -stroke), outline);
                    font.DrawText(_batch, line, pos + new Vector2(stroke, -stroke), outline);
                    font.DrawText(_batch, line, pos + new Vector2(-stroke, stroke), outline);
                    font.DrawText(_batch, line, pos + new Vector2(stroke, stroke), outline);
                }

                font.DrawText(_batch, line, pos, ink);
                if (text.Bold)
                    font.DrawText(_batch, line, pos + new Vector2(MathF.Max(1f, fontPx * 0.03f), 0), ink);
            }

            lastX = x;
            y += lineAdvance;
        }

        if (field is { IsFocused: true } && (_time * 2 % 2) < 1.2)
        {
            var value = field.Value;
            var caret = Math.Clamp(field.Caret, 0, value.Length);
            var caretX = lastX + _fonts.Width(font, value[..caret]);
            var caretY = y - lineAdvance + (lineAdvance - fontPx) / 2;
            _batch.Draw(_pixel, new Vector2(caretX, caretY), null, ink, 0, Vector2.Zero, new Vector2(MathF.Max(1.5f, fontPx * 0.06f), fontPx), SpriteEffects.None, 0);
        }
    }

    private TextLayout LayoutFor(EngineText text, string source, float width, float fontPx)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts[text] = layout;
        }

        var font = _fonts.Get(fontPx);
        if (ReferenceEquals(layout.Source, source) && layout.Version == text.Version && layout.Font == font
            && MathF.Abs(layout.Width - width) < 0.5f && layout.Wrap == text.Wrap)
            return layout;
        layout.Source = source;
        layout.Version = text.Version;
        layout.Font = font;
        layout.Width = width;
        layout.Wrap = text.Wrap;
        _measureFont = font;
        LineBreaker.Break(source, width, text.Wrap, _measureWithCurrent, layout.Lines);
        layout.Widths.Clear();
        foreach (var line in layout.Lines)
            layout.Widths.Add(_fonts.Width(font, line));
        return layout;
    }

    private void PruneLayouts()
    {
        _staleLayouts.Clear();
        foreach (var text in _layouts.Keys)
        {
            if (text.GameObject.IsDestroyed)
                _staleLayouts.Add(text);
        }

        foreach (var text in _staleLayouts)
        {
            _layouts.Remove(text);
            _fieldTexts.Remove(text);
        }
    }

    // ---- helpers ----

    private void SetClip(XnaRect clip)
    {
        _batch.End();
        _clip = clip;
        _device.ScissorRectangle = clip.Width > 0 && clip.Height > 0 ? clip : new XnaRect(0, 0, 1, 1);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor);
        if (clip.Width <= 0 || clip.Height <= 0)
            _device.ScissorRectangle = new XnaRect(0, 0, 0, 0);
    }

    private XnaRect WindowRect(RectTransform rect)
    {
        var (min, max) = rect.CanvasRect;
        var a = _layout.CanvasToWindow(new System.Numerics.Vector2(min.X, max.Y));
        var b = _layout.CanvasToWindow(new System.Numerics.Vector2(max.X, min.Y));
        var x0 = (int)MathF.Floor(a.X);
        var y0 = (int)MathF.Floor(a.Y);
        return new XnaRect(x0, y0, (int)MathF.Ceiling(b.X) - x0, (int)MathF.Ceiling(b.Y) - y0);
    }

    private static XnaRect ToXna(RectangleF r)
    {
        var x0 = (int)MathF.Round(r.X);
        var y0 = (int)MathF.Round(r.Y);
        return new XnaRect(x0, y0, (int)MathF.Round(r.Right) - x0, (int)MathF.Round(r.Bottom) - y0);
    }

    private static XnaColor Premultiply(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static Texture2D MakeDisc(GraphicsDevice device, int size)
    {
        var data = new XnaColor[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var a = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                data[y * size + x] = new XnaColor(a, a, a, a);
            }
        }

        var texture = new Texture2D(device, size, size);
        texture.SetData(data);
        return texture;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _pixel.Dispose();
        _disc.Dispose();
        _scissor.Dispose();
    }

    private readonly record struct WorldItem(SpriteRenderer Renderer, int Order, float Z, int Sequence);

    /// <summary>By sorting order, then far (higher z) before near, then scene order.</summary>
    private static readonly Comparison<WorldItem> WorldOrder = static (a, b) =>
    {
        if (a.Order != b.Order)
            return a.Order.CompareTo(b.Order);
        if (a.Z != b.Z)
            return b.Z.CompareTo(a.Z);
        return a.Sequence.CompareTo(b.Sequence);
    };

    private sealed class TextLayout
    {
        public string? Source { get; set; }

        public int Version { get; set; } = -1;

        public SpriteFontBase? Font { get; set; }

        public float Width { get; set; }

        public bool Wrap { get; set; }

        public List<string> Lines { get; } = [];

        public List<float> Widths { get; } = [];
    }
}
