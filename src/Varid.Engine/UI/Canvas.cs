using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>
/// The root of an interface tree drawn over the world, in reference pixels of a
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> screen with the origin at its centre, y up.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    /// <summary>Higher draws later (on top) and receives pointer events first.</summary>
    public int SortOrder { get; set; }
}
