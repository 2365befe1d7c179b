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

    public override string ToString() => $"{Path} ({Width}x{Height})";
}
