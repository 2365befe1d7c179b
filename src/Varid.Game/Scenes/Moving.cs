using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Game.Scenes;

/// <summary>Drifts its object by a constant step and wraps it around a band 8 units wide.</summary>
public sealed class Moving : Component
{
    public Vector3 position;
    public float dist_x = -0.1f;
    public float dist_y;

    protected override void Start() => position = Transform.LocalPosition;

    protected override void FixedUpdate()
    {
        position.X += dist_x;
        position.Y += dist_y;
        if (position.X < -4)
            position.X += 8;
        if (position.X > 4)
            position.X -= 8;
        Transform.LocalPosition = position;
    }
}
