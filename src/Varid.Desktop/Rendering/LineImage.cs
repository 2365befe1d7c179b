using Microsoft.Xna.Framework;

namespace Varid.Desktop.Rendering;

/// <summary>
/// A line of text made into pictures on an atlas page: its fill (with the bold stroke) and its outline.
/// Kept with its line and filled again when the line is made anew, so making pictures allocates nothing.
/// </summary>
internal sealed class LineImage
{
    /// <summary>The pictures show the line as it is now.</summary>
    public bool Ready { get; set; }

    /// <summary>The line band's filling these pictures belong to; older ones were overwritten.</summary>
    public int Generation { get; set; }

    public float Stroke { get; set; }

    public float BoldShift { get; set; }

    public bool Bold { get; set; }

    public TextureRegion Fill { get; set; }

    /// <summary>Where <see cref="Fill"/>'s top-left lies from the line's drawing position.</summary>
    public Point FillOffset { get; set; }

    /// <summary>Null for a line made without an outline.</summary>
    public TextureRegion? Outline { get; set; }

    public Point OutlineOffset { get; set; }
}
