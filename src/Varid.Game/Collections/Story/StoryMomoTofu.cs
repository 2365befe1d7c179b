/*
 * Counts timer down in "stop", then unflips the sprite and moves left by 0.05 a step in "escape".
 * Past x = -4 the mode becomes "finish", which no case handles, so the actor stays there.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Rendering;

namespace Varid.Game.Collections.Story;

/// <summary>A tofu that waits, then turns and runs off to the left.</summary>
public sealed class StoryMomoTofu : Component
{
    public string mode = "stop";
    public Vector3 position;
    /// <summary>
    /// Fixed steps left to wait. Start does not reset it; a value of 3 ends the wait on the third
    /// step.
    /// </summary>
    public int timer = 99_999;

    protected override void Start()
    {
        mode = "stop";
        position = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        switch (mode)
        {
            case "stop":
                timer--;
                if (timer <= 0)
                {
                    mode = "escape";
                    if (GetComponent<SpriteRenderer>() is { } sprite)
                        sprite.FlipX = false;
                }

                break;
            case "escape":
                position.X -= 0.05f;
                Transform.Position = position;
                if (position.X < -4)
                    mode = "finish";
                break;
        }
    }
}
