namespace Varid.Game.Scenes.Builders;

/// <summary>
/// Where an interface element sits, in canvas pixels: its centre (<paramref name="X"/>, <paramref name="Y"/>)
/// from its parent's centre, y up, and its size.
/// </summary>
internal readonly record struct Box(float X, float Y, float W, float H)
{
    /// <summary>A box of this size at the parent's centre.</summary>
    public static Box Sized(float w, float h) => new(0, 0, w, h);

    /// <summary>The same size, centred at (x, y).</summary>
    public Box At(float x, float y) => this with { X = x, Y = y };

    /// <summary>The same place with its height changed.</summary>
    public Box Tall(float h) => this with { H = h };
}
