using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Bench.Field;

/// <summary>An enemy: walks left toward the hero and comes back at the spawn line once off screen.</summary>
internal sealed class Mover : Component
{
    public float Speed { get; set; } = 1.2f;

    public Health? Health { get; set; }

    protected override void FixedUpdate()
    {
        Transform.Translate(new Vector3(-Speed * GameTime.FixedDeltaTime, 0, 0), Space.World);
        if (Transform.Position.X < -5f)
        {
            Transform.Position = new Vector3(5.36f, Transform.Position.Y, Transform.Position.Z);
            Health?.Reset();
        }
    }
}
