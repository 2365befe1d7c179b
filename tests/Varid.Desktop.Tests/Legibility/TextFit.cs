using System.Text;
using Varid.Desktop.Rendering;
using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Desktop.Tests.Legibility;

/// <summary>
/// Lays out texts with the bundled font as the window draws them at one size and records every text that
/// is too small to read, runs out of its box or breaks a word across lines. Each text is checked once per
/// value it shows.
/// </summary>
public sealed class TextFit(FontSet fonts, float scale)
{
    /// <summary>Smallest line height a player can read, in window pixels.</summary>
    public const float SmallestPixels = 19.5f;

    private readonly HashSet<(Text, string)> _seen = [];
    private readonly List<string> _lines = [];
    private readonly List<string> _paragraphLines = [];

    public int Checked => _seen.Count;

    public List<string> Problems { get; } = [];

    /// <summary>Checks every drawn text of the scene.</summary>
    public void Sweep(Scene scene, string where)
    {
        ArgumentNullException.ThrowIfNull(scene);
        foreach (var root in scene.Roots)
            Walk(root.Transform, where);
    }

    private void Walk(Transform t, string where)
    {
        if (!t.GameObject.ActiveInHierarchy)
            return;
        if (t.GameObject.GetComponent<Text>() is { Enabled: true } text)
            Check(text, where);
        foreach (var child in t.Children)
            Walk(child, where);
    }

    private void Check(Text text, string where)
    {
        var value = text.Value;
        if (value.Trim().Length == 0 || !_seen.Add((text, value)))
            return;
        var rect = text.GetComponent<RectTransform>();
        if (rect is null)
            return;
        var name = $"{where}: {Path(text.Transform)} \"{Shown(value)}\"";
        var px = text.FontSize * scale;
        if (px < SmallestPixels)
            Problems.Add($"{name}: {px:0.#} px high");
        var (min, max) = rect.CanvasRect;
        var width = (max.X - min.X) * scale;
        var height = (max.Y - min.Y) * scale;
        var font = fonts.Get(px);
        float Measure(string s) => fonts.Width(font, s);
        LineBreaker.Break(value, width, text.Wrap, Measure, _lines);
        foreach (var line in _lines)
        {
            var w = fonts.Width(font, line);
            if (w > width + 0.5f)
                Problems.Add($"{name}: \"{line}\" is {w:0} px wide in {width:0}");
        }

        // The last line's leading may hang below the box; its letters may not.
        var needed = (_lines.Count * text.LineSpacing - (text.LineSpacing - 1)) * px;
        if (needed > height + 0.5f)
            Problems.Add($"{name}: {_lines.Count} lines need {needed:0} px in {height:0}");
        CheckBreaks(value, width, Measure, text.Wrap, name);
        CheckInsideFrame(text, rect, name);
    }

    // A break the layout chose (not a "\n" of the text) between two letters of one word.
    private void CheckBreaks(string value, float width, Func<string, float> measure, bool wrap, string name)
    {
        foreach (var paragraph in value.Split('\n'))
        {
            LineBreaker.Break(paragraph, width, wrap, measure, _paragraphLines);
            var at = 0;
            for (var i = 0; i + 1 < _paragraphLines.Count; i++)
            {
                var line = _paragraphLines[i];
                at = paragraph.IndexOf(line, at, StringComparison.Ordinal) + line.Length;
                // A break at a space was the space's.
                if (line.Length == 0 || at <= 0 || at >= paragraph.Length || paragraph[at] == ' ')
                    continue;
                if (InsideWord(paragraph[at - 1], paragraph[at]))
                    Problems.Add($"{name}: breaks a word at \"{paragraph[at - 1]}|{paragraph[at]}\"");
            }
        }
    }

    private static bool InsideWord(char before, char after) =>
        (Kanji(before) && Kanji(after)) || (Katakana(before) && Katakana(after)) || (char.IsAsciiLetterOrDigit(before) && char.IsAsciiLetterOrDigit(after));

    private static bool Kanji(char c) => c is >= '\u4E00' and <= '\u9FFF' or '々';

    private static bool Katakana(char c) => c is >= '\u30A1' and <= '\u30FA' or 'ー';

    // A text on a picture or plate stays on it.
    private void CheckInsideFrame(Text text, RectTransform rect, string name)
    {
        var parent = text.Transform.Parent?.GameObject;
        if (parent?.GetComponent<Image>() is not { } frame || frame.Color.A <= 0.01f && frame.Sprite is null)
            return;
        if (parent.GetComponent<RectTransform>() is not { } parentRect)
            return;
        var (min, max) = rect.CanvasRect;
        var (fmin, fmax) = parentRect.CanvasRect;
        const float slack = 1;
        if (min.X < fmin.X - slack || min.Y < fmin.Y - slack || max.X > fmax.X + slack || max.Y > fmax.Y + slack)
            Problems.Add($"{name}: its box leaves the frame of {parent.Name}");
    }

    private static string Path(Transform t)
    {
        var sb = new StringBuilder(t.GameObject.Name);
        for (var p = t.Parent; p is not null; p = p.Parent)
            sb.Insert(0, p.GameObject.Name + "/");
        return sb.ToString();
    }

    private static string Shown(string value) => value.Length > 40 ? value[..40].Replace("\n", "\\n", StringComparison.Ordinal) + "…" : value.Replace("\n", "\\n", StringComparison.Ordinal);
}
