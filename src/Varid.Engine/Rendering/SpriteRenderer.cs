using Varid.Engine.Core;

namespace Varid.Engine.Rendering;

/// <summary>Draws a sprite centred on its object, tinted by a colour, optionally mirrored.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    /// <summary>Higher draws later (on top). Equal orders draw far (higher z) before near.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Where the picture's centre sits from the object's origin, in the object's own space.</summary>
    public System.Numerics.Vector2 Offset { get; set; }

    /// <summary>Draw size in world units; the sprite's own size when null.</summary>
    public System.Numerics.Vector2? DrawSize { get; set; }
}
