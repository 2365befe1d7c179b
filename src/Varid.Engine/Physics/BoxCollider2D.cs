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
            GetWorldBounds(out var b);
            return (new Vector2(b.MinX, b.MinY), new Vector2(b.MaxX, b.MaxY));
        }
    }

    internal void GetWorldBounds(out BoxBounds bounds)
    {
        ref readonly var m = ref Transform.WorldMatrixRef;
        var h = Size * 0.5f;
        if (m.M12 == 0f && m.M21 == 0f)
        {
            // Not rotated: scale and move the centre and the half size.
            var cx = Offset.X * m.M11 + m.M31;
            var cy = Offset.Y * m.M22 + m.M32;
            var hx = MathF.Abs(h.X * m.M11);
            var hy = MathF.Abs(h.Y * m.M22);
            bounds.MinX = cx - hx;
            bounds.MaxX = cx + hx;
            bounds.MinY = cy - hy;
            bounds.MaxY = cy + hy;
            return;
        }

        RotatedBounds(m, h, out bounds);
    }

    private void RotatedBounds(Matrix3x2 m, Vector2 h, out BoxBounds bounds)
    {
        var c0 = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m);
        var c1 = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m);
        var c2 = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m);
        var c3 = Vector2.Transform(Offset + new Vector2(h.X, h.Y), m);
        var min = Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3));
        var max = Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3));
        bounds.MinX = min.X;
        bounds.MinY = min.Y;
        bounds.MaxX = max.X;
        bounds.MaxY = max.Y;
    }

    protected internal override void OnDisable() => Scene.Contacts.Forget(this);

    internal bool CanHear => Enabled && GameObject.ActiveInHierarchy;

    internal bool TakesPart => Enabled && GameObject.ActiveInHierarchy && !GameObject.DestroyPending;
}
