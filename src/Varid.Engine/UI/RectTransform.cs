using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>The size of an interface element; it is centred on its object's position.</summary>
public sealed class RectTransform : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Position relative to the parent's centre, in the canvas's units.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The rectangle in canvas coordinates: (min, max).</summary>
    public (Vector2 Min, Vector2 Max) CanvasRect
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            var h = new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)) * 0.5f;
            var c = new Vector2(p.X, p.Y);
            return (c - h, c + h);
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (min, max) = CanvasRect;
        return canvasPoint.X >= min.X && canvasPoint.X <= max.X && canvasPoint.Y >= min.Y && canvasPoint.Y <= max.Y;
    }
}
