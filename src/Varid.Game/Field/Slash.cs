using Varid.Engine.Core;
using Varid.Engine.Rendering;

namespace Varid.Game.Field;

/// <summary>The hit effect; it removes itself when its animation ends.</summary>
public sealed class Slash : Component, IAnimationFinishHandler
{
    public void OnAnimationFinish() => Destroy(GameObject);
}
