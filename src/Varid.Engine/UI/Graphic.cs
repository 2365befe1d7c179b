using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>Something an interface element draws: a picture or a text.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Pointer events stop at this element.</summary>
    public bool RaycastTarget { get; set; } = true;
}
