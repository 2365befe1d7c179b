using Varid.Engine.Core;
using Varid.Engine.Rendering;

namespace Varid.Game.Actions;

/// <summary>The heal sparkle on the hero; gone when its animation ends.</summary>
public sealed class EffectHeal : Component, IAnimationFinishHandler
{
    public void OnAnimationFinish() => Destroy(GameObject);
}
