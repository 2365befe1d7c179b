using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Bench.Field;

/// <summary>An enemy: walks left toward the hero and comes back at the spawn line once off screen.</summary>
internal sealed class Mover : Component
{
    public float Speed { get; set; } = 1.2f;

    public Health? Health { get; set; }

    /// <summary>Leave the field for good and let a fresh enemy take the place, as the game does.</summary>
    public bool Respawn { get; set; }

    protected override void FixedUpdate()
    {
        Transform.Translate(new Vector3(-Speed * GameTime.FixedDeltaTime, 0, 0), Space.World);
        if (Transform.Position.X >= -5f)
            return;
        if (Respawn)
        {
            Destroy(GameObject);
            var fresh = Scene.Instantiate(Runtime.Resources.LoadPrefab(BusyField.EnemyPrefab)!);
            fresh.GetComponent<Mover>()!.Speed = Speed;
            return;
        }

        Transform.Position = new Vector3(5.36f, Transform.Position.Y, Transform.Position.Z);
        Health?.Reset();
    }
}
