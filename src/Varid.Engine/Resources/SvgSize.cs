using System.Globalization;
using System.Xml;

namespace Varid.Engine.Resources;

/// <summary>Reads an SVG's declared width and height (in px) without rendering it.</summary>
public static class SvgSize
{
    public static (float Width, float Height)? Read(string file)
    {
        try
        {
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
            using var reader = XmlReader.Create(file, settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                    continue;
                if (reader.LocalName != "svg")
                    return null;
                var w = Parse(reader.GetAttribute("width"));
                var h = Parse(reader.GetAttribute("height"));
                if (w is null || h is null)
                {
                    var box = reader.GetAttribute("viewBox")?.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
                    if (box is { Length: 4 })
                    {
                        w ??= Parse(box[2]);
                        h ??= Parse(box[3]);
                    }
                }

                return w is > 0 && h is > 0 ? (w.Value, h.Value) : null;
            }
        }
        catch (XmlException)
        {
            return null;
        }
        catch (IOException)
        {
            return null;
        }

        return null;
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
}
