/*
 * Rolls the tomato while mx is above 0, losing 0.001 a step; a push of 0.07 carries it about 2.4
 * units over some 70 steps.
 */
using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Game.Collections.Story;

/// <summary>A tomato that rolls when pushed and slows to a stop.</summary>
public sealed class StoryTomatoTomato : Component
{
    public float mx;
    public Vector3 position;

    protected override void Start() => mx = 0;

    protected override void FixedUpdate()
    {
        if (mx <= 0)
            return;
        mx -= 0.001f;
        position = Transform.LocalPosition;
        position.X += mx;
        if (position.X > 4)
            position.X -= 8;
        Transform.LocalPosition = position;
        // The turn follows the speed, so the spin slows along with the roll.
        Transform.Rotate(mx * -100);
    }

    public void Touch() => mx = 0.07f;
}
