namespace Varid.Desktop.Rendering;

/// <summary>
/// Splits a text into lines no wider than a width: "\n" always breaks; English breaks at spaces,
/// Japanese between any two characters except before closing punctuation.
/// </summary>
public static class LineBreaker
{
    private const string NoBreakBefore = "、。，．・：；？！ー）」』】〕〉》…‥ぁぃぅぇぉっゃゅょァィゥェォッャュョ,.!?:;)]}";

    /// <param name="measure">Width of a piece of the text.</param>
    public static void Break(string text, float maxWidth, bool wrap, Func<string, float> measure, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        if (text.IndexOf('\n', StringComparison.Ordinal) < 0 && (!wrap || maxWidth <= 0 || measure(text) <= maxWidth))
        {
            lines.Add(text);
            return;
        }

        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            var paragraph = text[start..end].TrimEnd('\r');
            if (!wrap || maxWidth <= 0)
                lines.Add(paragraph);
            else
                BreakParagraph(paragraph, maxWidth, measure, lines);
            if (end >= text.Length)
                break;
            start = end + 1;
        }
    }

    private static void BreakParagraph(string p, float maxWidth, Func<string, float> measure, List<string> lines)
    {
        if (p.Length == 0 || measure(p) <= maxWidth)
        {
            lines.Add(p);
            return;
        }

        var lineStart = 0;
        while (lineStart < p.Length)
        {
            var lastBreak = -1;
            var i = lineStart + 1;
            var fitted = lineStart;
            for (; i <= p.Length; i++)
            {
                if (measure(p[lineStart..i]) > maxWidth && i - lineStart > 1)
                    break;
                fitted = i;
                if (i < p.Length && CanBreakBefore(p, i))
                    lastBreak = i;
            }

            if (fitted >= p.Length)
            {
                lines.Add(p[lineStart..]);
                return;
            }

            var cut = lastBreak > lineStart ? lastBreak : Math.Max(fitted, lineStart + 1);
            lines.Add(p[lineStart..cut].TrimEnd(' '));
            lineStart = cut;
            while (lineStart < p.Length && p[lineStart] == ' ')
                lineStart++;
        }
    }

    private static bool CanBreakBefore(string p, int i)
    {
        var prev = p[i - 1];
        var next = p[i];
        if (next == ' ' || prev == ' ')
            return true;
        if (NoBreakBefore.Contains(next, StringComparison.Ordinal))
            return false;
        return IsWide(prev) || IsWide(next);
    }

    private static bool IsWide(char c) => c >= '\u2E80';
}
