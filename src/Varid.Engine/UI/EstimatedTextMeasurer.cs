namespace Varid.Engine.UI;

/// <summary>Counts wide (CJK) characters as one em and others as half, for layout without a font.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float MeasureHeight(Text text, float width)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = 0;
        foreach (var line in text.Value.Split('\n'))
        {
            var w = 0f;
            foreach (var ch in line)
                w += ch > 0x2E80 ? text.FontSize : text.FontSize * 0.55f;
            lines += text.Wrap && width > 0 ? Math.Max(1, (int)Math.Ceiling(w / width)) : 1;
        }

        return lines * text.FontSize * text.LineSpacing;
    }
}
