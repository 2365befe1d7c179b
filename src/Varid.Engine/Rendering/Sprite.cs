namespace Varid.Engine.Rendering;

/// <summary>
/// A picture by resource path ("Sprites/Hero/tofu_walk0"), with its size in world units
/// (the SVG's width and height in px / 100). The host turns the path into a texture.
/// </summary>
public sealed class Sprite(string path, float width, float height)
{
    public const float PixelsPerUnit = 100f;

    public string Path { get; } = path;

    public float Width { get; } = width;

    public float Height { get; } = height;

    /// <summary>
    /// What the host that draws the picture keeps with it (where its texture is), so a frame finds it
    /// without looking the path up; the engine never reads it.
    /// </summary>
    public object? HostState { get; set; }

    public override string ToString() => $"{Path} ({Width}x{Height})";
}
