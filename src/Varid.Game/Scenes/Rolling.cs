using Varid.Engine.Core;

namespace Varid.Game.Scenes;

/// <summary>Spins its object by a constant angle every fixed step.</summary>
public sealed class Rolling : Component
{
    public float angle = 1f;

    protected override void FixedUpdate() => Transform.Rotate(angle);
}
