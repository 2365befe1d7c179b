using Varid.Engine.Core;
using Varid.Engine.Physics;

namespace Varid.Bench.Field;

/// <summary>Turns the hero's attack box on for a few steps every half second.</summary>
internal sealed class Swing : Component
{
    private int _step;

    public BoxCollider2D? Box { get; set; }

    protected override void FixedUpdate()
    {
        _step++;
        if (Box is not null)
            Box.Enabled = _step % 25 < 5;
    }
}
