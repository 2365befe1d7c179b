/*
 * Moves the actor right by 0.03 every fixed step while mode picks the act: "run" until x passes
 * -0.1, "koke" during the hop, "suberi" once y is back at 0, and "run" again after the wrap from 4
 * to -4.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Rendering;

namespace Varid.Game.Collections.Story;

/// <summary>A tofu that runs in from the left, trips in the middle with a little hop and slides to the edge, forever.</summary>
public sealed class StoryBananaTofu : Component
{
    public string mode = "run";
    public float my;
    public Vector3 position;
    public Animator? animator;

    protected override void Start()
    {
        my = 0;
        mode = "run";
        animator = GetComponent<Animator>();
        var p = Transform.Position;
        Transform.Position = new Vector3(-4, p.Y, p.Z);
    }

    protected override void FixedUpdate()
    {
        position = Transform.LocalPosition;
        position.X += 0.03f;
        if (position.X > 4)
        {
            mode = "run";
            position.X = -4;
            if (animator is not null)
                animator.Enabled = true;
            // Undoes the quarter turn made at the trip; without it the angle would grow by 90 each
            // round.
            Transform.Rotate(-90);
        }

        if (mode == "run" && position.X > -0.1f)
        {
            mode = "koke";
            if (animator is not null)
                animator.Enabled = false;
            Transform.Rotate(90);
            my = 0.1f;
        }

        if (mode == "koke")
        {
            // Speed drops before it is applied: from y = 0 the hop adds 0.09, 0.08 and so on,
            // peaks near 0.45 and lands after about 19 steps.
            my -= 0.01f;
            position.Y += my;
            if (position.Y <= 0)
            {
                position.Y = 0;
                mode = "suberi";
            }
        }

        Transform.LocalPosition = position;
    }
}
