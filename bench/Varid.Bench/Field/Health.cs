using Varid.Engine.Core;
using Varid.Engine.Physics;

namespace Varid.Bench.Field;

/// <summary>Hit points that drop on each contact and come back at respawn.</summary>
internal sealed class Health : Component
{
    public int Max { get; set; } = 100;

    public int Hp { get; private set; } = 100;

    public float Ratio => Hp / (float)Max;

    public int Hits { get; private set; }

    public void Reset() => Hp = Max;

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        Hits++;
        Hp = Math.Max(0, Hp - 7);
    }
}
