using FontStashSharp;

namespace Varid.Desktop.Rendering;

/// <summary>A text broken into lines for one font and width, kept until any of them changes.</summary>
internal sealed class TextLayout
{
    public string? Source { get; set; }

    public int Version { get; set; } = -1;

    public SpriteFontBase? Font { get; set; }

    public float Width { get; set; }

    public bool Wrap { get; set; }

    public List<string> Lines { get; } = [];

    public List<float> Widths { get; } = [];
}
