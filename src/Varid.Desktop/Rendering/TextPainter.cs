using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Varid.Engine.UI;
using EngineColor = Varid.Engine.Core.Color;
using EngineText = Varid.Engine.UI.Text;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Draws interface texts: breaks them into lines (kept until the text, its font size or its width
/// changes), aligns them in their rectangle, adds the outline and bold copies, and the caret of a
/// focused input field. A text that has stayed the same for a few frames is drawn from pictures of
/// its lines (see <see cref="LineImages"/>), a quad or two a line instead of five a glyph.
/// </summary>
public sealed class TextPainter
{
    /// <summary>Canvas pixels to window pixels in the default 540 x 960 window.</summary>
    public const float DefaultWindowScale = 540f / 720f;

    private readonly DrawSurface _surface;
    private readonly FontSet _fonts;
    // Layouts live in the texts' own slots; one of an older generation (an earlier scene) is not used.
    private int _generation;
    private readonly List<EngineText> _staleFields = [];
    private readonly Dictionary<EngineText, InputField> _fieldTexts = [];
    private readonly Func<string, float> _measureWithCurrent;
    private SpriteFontBase? _measureFont;
    private readonly HashSet<SpriteFontBase> _warmed = [];

    private readonly LineImages? _lines;

    /// <param name="lines">Where settled lines are made into pictures; null draws every glyph every frame.</param>
    internal TextPainter(DrawSurface surface, FontSet fonts, LineImages? lines)
    {
        _surface = surface;
        _fonts = fonts;
        _lines = lines;
        _measureWithCurrent = s => _fonts.Width(_measureFont!, s);
    }

    /// <summary>Forget layouts and field links (a new scene was loaded).</summary>
    public void Reset()
    {
        _generation++;
        _fieldTexts.Clear();
        _warmed.Clear();
    }

    /// <summary>The text shows what the player typed into <paramref name="field"/> rather than its own value.</summary>
    public void LinkField(EngineText text, InputField field) => _fieldTexts[text] = field;

    /// <param name="time">Seconds of play, for the caret's blink.</param>
    public void Draw(EngineText text, RectTransform rect, EngineColor tint, double time)
    {
        var color = text.Color * tint;
        InputField? field = null;
        string? typed = null;
        if (_fieldTexts.Count > 0 && _fieldTexts.TryGetValue(text, out var f) && !f.GameObject.IsDestroyed)
        {
            field = f;
            typed = f.Value;
            if (typed.Length == 0 && !f.IsFocused)
            {
                typed = f.Placeholder;
                color = color.WithAlpha(color.A * 0.45f);
            }
        }

        if (color.A <= 0.001f || (field is null && text.Chars.Length == 0))
            return;
        var view = _surface.Layout;
        var s = view.CanvasScale;
        var (min, max) = rect.CanvasRect;
        var width = (max.X - min.X) * s;
        var height = (max.Y - min.Y) * s;
        var fontPx = text.FontSize * s;
        var layout = LayoutFor(text, typed, width, fontPx);
        var font = layout.Font!;
        var lineAdvance = fontPx * text.LineSpacing;
        var total = layout.Widths.Count * lineAdvance;
        var topLeft = view.CanvasToWindow(new System.Numerics.Vector2(min.X, max.Y));
        var y = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => topLeft.Y,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => topLeft.Y + height - total,
            _ => topLeft.Y + (height - total) / 2,
        };
        var glyphOffset = (lineAdvance - font.LineHeight) / 2;
        var ink = DrawSurface.Premultiply(color);
        var outline = text.Outline.A > 0 ? DrawSurface.Premultiply(text.Outline.WithAlpha(text.Outline.A * color.A)) : XnaColor.Transparent;
        var stroke = MathF.Max(1f, fontPx * 0.05f);
        var boldShift = MathF.Max(1f, fontPx * 0.03f);
        var lines = field is null ? _lines : null;
        if (lines is not null && ++layout.SteadyFrames >= LineImages.SettleFrames && layout.AskedIn != lines.Generation)
        {
            layout.AskedIn = lines.Generation;
            var size = (int)MathF.Round(font.FontSize);
            for (var i = 0; i < layout.Widths.Count; i++)
                lines.Ask(layout, i, size, stroke, boldShift, text.Bold, outline.A > 0);
        }

        var lastX = topLeft.X;
        for (var i = 0; i < layout.Widths.Count; i++)
        {
            var lw = layout.Widths[i];
            var x = text.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => topLeft.X,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => topLeft.X + width - lw,
                _ => topLeft.X + (width - lw) / 2,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + glyphOffset));
            // A line out of the clip (a list scrolled past it) is not sent; glyphs can reach a font size
            // beyond the line's box, outline and bold copies a little further.
            if (!_surface.Sees(pos.X - fontPx, pos.Y - fontPx, lw + 2 * fontPx, font.LineHeight + 2 * fontPx))
            {
                lastX = x;
                y += lineAdvance;
                continue;
            }

            if (lines?.Get(layout, i, stroke, boldShift, text.Bold, outline.A > 0) is { } image)
            {
                if (outline.A > 0)
                    DrawImage(image.Outline!.Value, pos, image.OutlineOffset, outline);
                DrawImage(image.Fill, pos, image.FillOffset, ink);
            }
            else
            {
                if (outline.A > 0)
                {
                    // Four diagonal copies read as an outline at these sizes, for half the cost of eight.
                    DrawLine(layout, i, pos + new Vector2(-stroke, -stroke), outline);
                    DrawLine(layout, i, pos + new Vector2(stroke, -stroke), outline);
                    DrawLine(layout, i, pos + new Vector2(-stroke, stroke), outline);
                    DrawLine(layout, i, pos + new Vector2(stroke, stroke), outline);
                }

                DrawLine(layout, i, pos, ink);
                if (text.Bold)
                    DrawLine(layout, i, pos + new Vector2(boldShift, 0), ink);
            }

            lastX = x;
            y += lineAdvance;
        }

        if (field is { IsFocused: true } && (time * 2 % 2) < 1.2)
        {
            var value = field.Value;
            var caret = Math.Clamp(field.Caret, 0, value.Length);
            var caretX = lastX + _fonts.Width(font, value[..caret]);
            var caretY = y - lineAdvance + (lineAdvance - fontPx) / 2;
            _surface.FillRect(caretX, caretY, MathF.Max(1.5f, fontPx * 0.06f), fontPx, 0, ink);
        }
    }

    // Where texts are drawn to be made ready: far outside any window.
    private static readonly Vector2 OutOfSight = new(-100_000, -100_000);

    /// <summary>
    /// Makes ready what drawing <paramref name="text"/> as it reads now will need: its layout, its glyphs
    /// on the atlas at its size, their shapes for the pictures of its lines and a picture slot for each
    /// line. A text first shown in play (a badge, a panel opened for the first time) then allocates
    /// nothing for it. Call between the surface's begin and end; it draws nothing that can be seen.
    /// </summary>
    public void Prepare(EngineText text, RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(rect);
        if (text.GameObject.IsDestroyed || text.FontSize <= 0)
            return;
        var s = _surface.Layout.CanvasScale;
        var (min, max) = rect.CanvasRect;
        var layout = LayoutFor(text, null, (max.X - min.X) * s, text.FontSize * s);
        for (var i = 0; i < layout.Widths.Count; i++)
        {
            DrawLine(layout, i, OutOfSight, XnaColor.Transparent);
            if (layout.Images.Count <= i)
                layout.Images.Add(new LineImage());
        }

        _fonts.Shapes.Warm(text.Chars, (int)MathF.Round(layout.Font!.FontSize));
    }

    /// <summary>Drops the links of input fields whose texts were destroyed (their layouts go with the texts).</summary>
    public void Prune()
    {
        _staleFields.Clear();
        // Over the pairs, not Keys: the first use of Keys makes a collection object in the middle of a frame.
        foreach (var (text, _) in _fieldTexts)
        {
            if (text.GameObject.IsDestroyed)
                _staleFields.Add(text);
        }

        foreach (var text in _staleFields)
            _fieldTexts.Remove(text);
    }

    private void DrawImage(TextureRegion region, Vector2 pos, Point offset, XnaColor color) =>
        _surface.Batch.Draw(region.Texture, new Vector2(pos.X + offset.X, pos.Y + offset.Y), region.Source, color);

    private void DrawLine(TextLayout layout, int line, Vector2 pos, XnaColor color)
    {
        if (layout.IsOneLine)
        {
            if (layout.OneLine.Length > 0)
                layout.Font!.DrawText(_surface.Batch, layout.OneLine, pos, color);
        }
        else if (layout.Lines[line].Length > 0)
        {
            layout.Font!.DrawText(_surface.Batch, layout.Lines[line], pos, color);
        }
    }

    /// <summary>
    /// The font and width that decide where lines break: those of the default 540 x 960 window, scaled
    /// to this one. Font sizes round to whole pixels, so measured at each window's own size a break
    /// would move from one size to the next; this way every size shows the same lines.
    /// </summary>
    private (SpriteFontBase Font, float Width) BreakMeasure(EngineText text, float width, float fontPx, SpriteFontBase font)
    {
        if (text.FontSize <= 0 || fontPx <= 0)
            return (font, width);
        var toDefault = DefaultWindowScale * text.FontSize / fontPx;
        return (_fonts.Get(text.FontSize * DefaultWindowScale), width * toDefault);
    }

    /// <param name="typed">What an input field shows instead of the text's own characters, or null.</param>
    private TextLayout LayoutFor(EngineText text, string? typed, float width, float fontPx)
    {
        if (text.HostState is not TextLayout layout || layout.Owner != this || layout.Generation != _generation)
        {
            layout = new TextLayout { Owner = this, Generation = _generation };
            text.HostState = layout;
        }

        var font = _fonts.Get(fontPx);
        // A layout that already has this font met it then: only a new font can be one not yet warmed.
        if (layout.Font != font && _warmed.Add(font))
        {
            // The first draw of a character at a size renders it into the atlas; figures meet theirs
            // here, out of sight, rather than one by one as the numbers grow.
            font.DrawText(_surface.Batch, FontSet.FigurePairs, OutOfSight, XnaColor.Transparent);
            // And their shapes for the pictures of lines, made as the figures settle.
            _fonts.Shapes.Warm(FontSet.FigureChars, (int)MathF.Round(font.FontSize));
        }

        if (ReferenceEquals(layout.Typed, typed) && layout.Version == text.Version && layout.Font == font
            && MathF.Abs(layout.Width - width) < 0.5f && layout.Wrap == text.Wrap)
            return layout;
        layout.Typed = typed;
        layout.Stamp++;
        layout.SteadyFrames = 0;
        layout.AskedIn = -1;
        foreach (var image in layout.Images)
            image.Ready = false;
        layout.Version = text.Version;
        layout.Font = font;
        layout.Width = width;
        layout.Wrap = text.Wrap;
        layout.Widths.Clear();
        layout.Lines.Clear();
        // A text of one line that fits, the common case and the one that changes every step, is kept
        // as characters: a new figure makes no new string.
        var chars = typed is null ? text.Chars : typed.AsSpan();
        var (breakFont, breakWidth) = BreakMeasure(text, width, fontPx, font);
        if (!chars.Contains('\n'))
        {
            layout.SetOneLine(chars);
            var w = layout.OneLine.Length == 0 ? 0 : font.MeasureString(layout.OneLine).X;
            if (!text.Wrap || width <= 0 || layout.OneLine.Length == 0 || breakFont.MeasureString(layout.OneLine).X <= breakWidth)
            {
                layout.IsOneLine = true;
                layout.Widths.Add(w);
                return layout;
            }
        }

        layout.IsOneLine = false;
        _measureFont = breakFont;
        LineBreaker.Break(typed ?? text.Value, breakWidth, text.Wrap, _measureWithCurrent, layout.Lines);
        foreach (var line in layout.Lines)
            layout.Widths.Add(_fonts.Width(font, line));
        return layout;
    }
}
