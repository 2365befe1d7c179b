namespace Varid.Engine.Physics;

/// <summary>A box's world rectangle, flat for the contact loop.</summary>
internal struct BoxBounds
{
    public float MinX;
    public float MinY;
    public float MaxX;
    public float MaxY;
}
