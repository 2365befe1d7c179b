using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Game.Collections.Story;

/// <summary>The hit effect of two story actors touching, placed halfway between them at the top of the scene.</summary>
internal static class StorySlash
{
    public static void Between(Component a, Component b)
    {
        var prefab = a.Runtime.Resources.LoadPrefab("Prefabs/Common/Slash");
        if (prefab is null)
            return;
        var fx = a.Scene.Instantiate(prefab);
        var pa = a.Transform.Position;
        var pb = b.Transform.Position;
        fx.Transform.Position = new Vector3((pa.X + pb.X) / 2, (pa.Y + pb.Y) / 2, fx.Transform.Position.Z);
    }
}
