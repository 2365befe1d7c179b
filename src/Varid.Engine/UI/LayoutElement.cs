using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>How a child sizes itself inside a <see cref="VerticalLayoutGroup"/>.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Take the height of this object's text.</summary>
    public bool FitText { get; set; }

    public float MinHeight { get; set; }

    public float ExtraHeight { get; set; }
}
