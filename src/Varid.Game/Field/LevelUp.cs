using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Game.Field;

/// <summary>The level-up sign: rises for a second over the hero and vanishes.</summary>
public sealed class LevelUp : Component
{
    public int timer;

    protected override void FixedUpdate()
    {
        timer++;
        Transform.Translate(new Vector3(0f, 0.02f, 0f), Space.World);
        if (timer >= 50)
            Destroy(GameObject);
    }
}
