using Varid.Engine.Core;

namespace Varid.Engine.Rendering;

/// <summary>An orthographic camera: the view spans ±<see cref="OrthographicSize"/> vertically around its object.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 6.4f;

    public Color BackgroundColor { get; set; } = Color.Black;
}
