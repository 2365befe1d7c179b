using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Game.Field;

/// <summary>A found item's picture: once started it rises over the hero and vanishes; otherwise it stays still.</summary>
public sealed class Item : Component
{
    public string mode = string.Empty;
    public int timer;

    public void InitItemget()
    {
        timer = 0;
        mode = "itemget";
    }

    protected override void FixedUpdate()
    {
        if (mode != "itemget")
            return;
        timer++;
        if (timer > 60)
            Destroy(GameObject);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y + 0.012f, p.Z);
    }
}
