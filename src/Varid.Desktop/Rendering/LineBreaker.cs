namespace Varid.Desktop.Rendering;

/// <summary>
/// Splits a text into lines no wider than a width: "\n" always breaks; English breaks at spaces,
/// Japanese between two characters that do not belong to one word, never before closing punctuation.
/// </summary>
public static class LineBreaker
{
    private const string NoBreakAfter = "（「『【〔〈《※(";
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

    // Japanese has no spaces, so a line may end between any two characters except inside a word: never
    // within a run of kanji (現在) or of katakana (データ), between a kanji and the kana that end it (書き),
    // after an opening bracket or mark, or before a particle that follows a Latin word.
    private static bool CanBreakBefore(string p, int i)
    {
        var prev = p[i - 1];
        var next = p[i];
        if (next == ' ' || prev == ' ')
            return true;
        if (NoBreakBefore.Contains(next, StringComparison.Ordinal) || NoBreakAfter.Contains(prev, StringComparison.Ordinal))
            return false;
        if (!IsWide(prev) && !IsWide(next))
            return false;
        var (a, b) = (KindOf(prev), KindOf(next));
        return (a, b) switch
        {
            (Kind.Kanji, Kind.Kanji) or (Kind.Katakana, Kind.Katakana) or (Kind.Kanji, Kind.Hiragana) or (Kind.Narrow, Kind.Hiragana) => false,
            _ => true,
        };
    }

    private enum Kind
    {
        Narrow,
        Kanji,
        Hiragana,
        Katakana,
        Other,
    }

    private static Kind KindOf(char c) => c switch
    {
        >= '\u4E00' and <= '\u9FFF' or '々' => Kind.Kanji,
        >= '\u3041' and <= '\u309F' => Kind.Hiragana,
        >= '\u30A1' and <= '\u30FA' or 'ー' => Kind.Katakana,
        _ when !IsWide(c) => Kind.Narrow,
        _ => Kind.Other,
    };

    private static bool IsWide(char c) => c >= '\u2E80';
}
