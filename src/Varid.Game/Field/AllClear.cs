using Varid.Engine.Core;

namespace Varid.Game.Field;

/// <summary>The all-clear banner: three seconds, then gone.</summary>
public sealed class AllClear : Component
{
    public int timer;

    protected override void FixedUpdate()
    {
        timer++;
        if (timer == 150)
            Destroy(GameObject);
    }
}
