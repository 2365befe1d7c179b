using System.Globalization;

namespace Varid.Engine.Resources;

/// <summary>
/// Reads an SVG's declared width and height (in px) without rendering it. Only the start tag of the
/// root element is read, past an XML declaration, comments and a document type: a full XML reader
/// would be the only reason to load the XML library on a start whose pictures are all stored drawn.
/// Attribute values are taken as written (no entities), which is how SVG files give their sizes.
/// </summary>
public static class SvgSize
{
    /// <summary>How far into a file its root element may start.</summary>
    private const int MaxProlog = 64 * 1024;

    /// <summary>
    /// What is read first: roots start within a few hundred characters, and a start reads the sizes of
    /// a hundred pictures, so each read stays far below the size that makes a collection of every
    /// generation. The rest of the prolog is read only when the root's start tag is not all in it.
    /// </summary>
    internal const int FirstRead = 4 * 1024;

    public static (float Width, float Height)? Read(string file)
    {
        StartTag? attributes;
        try
        {
            using var reader = new StreamReader(file, detectEncodingFromByteOrderMarks: true);
            var first = new char[FirstRead];
            var n = reader.ReadBlock(first, 0, first.Length);
            var text = new string(first, 0, n);
            // A start tag found in the first part is the one the whole prolog holds: the reading goes
            // left to right and every search in it finds the same first match in either.
            attributes = RootAttributes(text);
            if (attributes is null && n == first.Length)
            {
                var rest = new char[MaxProlog - FirstRead];
                attributes = RootAttributes(text + new string(rest, 0, reader.ReadBlock(rest, 0, rest.Length)));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        if (attributes is null || attributes.Name != "svg")
            return null;
        var w = Parse(attributes.Get("width"));
        var h = Parse(attributes.Get("height"));
        if (w is null || h is null)
        {
            var box = attributes.Get("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (box is { Length: 4 })
            {
                w ??= Parse(box[2]);
                h ??= Parse(box[3]);
            }
        }

        return w is > 0 && h is > 0 ? (w.Value, h.Value) : null;
    }

    /// <summary>The root element's local name and attributes; null when the text does not start with a whole start tag.</summary>
    private static StartTag? RootAttributes(string text)
    {
        var i = 0;
        while (true)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i]))
                i++;
            if (Skip(text, ref i, "<?", "?>") || Skip(text, ref i, "<!--", "-->"))
                continue;
            if (text.AsSpan(i).StartsWith("<!", StringComparison.Ordinal))
            {
                // A document type, with or without an internal subset.
                var subset = text.IndexOf('[', i);
                var close = text.IndexOf('>', i);
                if (subset >= 0 && subset < close)
                    close = text.IndexOf("]>", subset, StringComparison.Ordinal) is var end and >= 0 ? end + 1 : -1;
                if (close < 0)
                    return null;
                i = close + 1;
                continue;
            }

            break;
        }

        if (i >= text.Length || text[i] != '<')
            return null;
        i++;
        var name = Name(text, ref i);
        if (name.Length == 0)
            return null;
        var tag = new StartTag(name[(name.IndexOf(':', StringComparison.Ordinal) + 1)..]);
        while (true)
        {
            var spaced = i < text.Length && char.IsWhiteSpace(text[i]);
            while (i < text.Length && char.IsWhiteSpace(text[i]))
                i++;
            if (i >= text.Length)
                return null;
            if (text[i] == '>' || text.AsSpan(i).StartsWith("/>", StringComparison.Ordinal))
                return tag;
            var attribute = spaced ? Name(text, ref i) : "";
            while (i < text.Length && char.IsWhiteSpace(text[i]))
                i++;
            if (attribute.Length == 0 || i + 1 >= text.Length || text[i] != '=')
                return null;
            i++;
            while (i < text.Length && char.IsWhiteSpace(text[i]))
                i++;
            if (i >= text.Length || text[i] is not ('"' or '\''))
                return null;
            var end = text.IndexOf(text[i], i + 1);
            if (end < 0)
                return null;
            tag.Attributes.TryAdd(attribute, text[(i + 1)..end]);
            i = end + 1;
        }
    }

    private static bool Skip(string text, ref int i, string open, string close)
    {
        if (!text.AsSpan(i).StartsWith(open, StringComparison.Ordinal))
            return false;
        var end = text.IndexOf(close, i + open.Length, StringComparison.Ordinal);
        i = end < 0 ? text.Length : end + close.Length;
        return true;
    }

    private static string Name(string text, ref int i)
    {
        var start = i;
        while (i < text.Length && (char.IsLetterOrDigit(text[i]) || text[i] is ':' or '-' or '_' or '.'))
            i++;
        return text[start..i];
    }

    private static float? Parse(string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
            return null;
        var s = value.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal))
            s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : null;
    }

    private sealed class StartTag(string name)
    {
        public string Name { get; } = name;

        public Dictionary<string, string> Attributes { get; } = new(StringComparer.Ordinal);

        public string? Get(string attribute) => Attributes.GetValueOrDefault(attribute);
    }
}
