using Varid.Engine.Rendering;

namespace Varid.Engine.UI;

/// <summary>A picture stretched over the element's rectangle (or a flat colour without a sprite).</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Keep the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for flat colour panels; 0 for square corners.</summary>
    public float CornerRadius { get; set; }
}
