using System.Text;
using FontStashSharp;

namespace Varid.Desktop.Rendering;

/// <summary>A text broken into lines for one font and width, kept until any of them changes.</summary>
internal sealed class TextLayout
{
    /// <summary>The painter that made it, and the scene it made it in (<see cref="TextPainter.Reset"/> counts them).</summary>
    public object? Owner { get; init; }

    public int Generation { get; init; }

    /// <summary>What an input field showed when the layout was made, or null for the text's own characters.</summary>
    public string? Typed { get; set; }

    public int Version { get; set; } = -1;

    public SpriteFontBase? Font { get; set; }

    public float Width { get; set; }

    public bool Wrap { get; set; }

    /// <summary>The whole text is one line, held in <see cref="OneLine"/>; otherwise <see cref="Lines"/> hold it.</summary>
    public bool IsOneLine { get; set; }

    // One chunk of room: clearing a builder that grew into several chunks makes a new array each time.
    public StringBuilder OneLine { get; private set; } = new(64);

    /// <summary>Sets <see cref="OneLine"/> to <paramref name="chars"/>, reusing its room.</summary>
    public void SetOneLine(ReadOnlySpan<char> chars)
    {
        if (chars.Length > OneLine.Capacity)
            OneLine = new StringBuilder(2 * chars.Length);
        OneLine.Clear().Append(chars);
    }

    public List<string> Lines { get; } = [];

    public List<float> Widths { get; } = [];

    /// <summary>Changes each time the lines are made again, so pictures asked for an older making are not made.</summary>
    public int Stamp { get; set; }

    /// <summary>Frames drawn since the lines were last made.</summary>
    public int SteadyFrames { get; set; }

    /// <summary>The band filling (<see cref="LineImages.Generation"/>) the lines' pictures were last asked for in; -1 for none since they changed.</summary>
    public int AskedIn { get; set; } = -1;

    /// <summary>Each line's pictures, where they have been made (<see cref="LineImage.Ready"/> when they show the line).</summary>
    public List<LineImage> Images { get; } = [];
}
