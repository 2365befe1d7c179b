using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Bench.Field;

/// <summary>A background tile that slides left and wraps by three tile widths.</summary>
internal sealed class Scroller : Component
{
    private const float Width = 7.68f;

    protected override void FixedUpdate()
    {
        var p = Transform.LocalPosition;
        p.X -= 0.6f * GameTime.FixedDeltaTime;
        if (p.X < -Width * 1.5f)
            p.X += Width * 3;
        Transform.LocalPosition = p;
    }
}
