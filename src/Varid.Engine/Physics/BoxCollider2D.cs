using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Engine.Physics;

/// <summary>
/// An axis-aligned contact box in the object's space (rotation widens it to the bounding box).
/// Overlaps raise <see cref="Component.OnTriggerEnter2D"/> on both objects when they begin.
/// </summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>Only receives taps; takes no part in contacts (a pause area over the field, say).</summary>
    public bool TapOnly { get; set; }

    internal int ContactId { get; set; }

    /// <summary>The box in world coordinates: (min, max).</summary>
    public (Vector2 Min, Vector2 Max) WorldBounds
    {
        get
        {
            var m = Transform.WorldMatrix;
            var h = Size * 0.5f;
            var c0 = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m);
            var c1 = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m);
            var c2 = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m);
            var c3 = Vector2.Transform(Offset + new Vector2(h.X, h.Y), m);
            return (Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3)), Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3)));
        }
    }

    protected internal override void OnDisable() => Scene.Contacts.Forget(this);

    internal bool TakesPart => Enabled && GameObject.ActiveInHierarchy && !GameObject.DestroyPending;
}
