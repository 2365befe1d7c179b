using Varid.Engine.Core;

namespace Varid.Game.Ads;

/// <summary>The reward offer box; present at load, hidden when the scene begins.</summary>
public sealed class BoxReward : Component
{
    protected override void Start() => GameObject.SetActive(false);
}
