/*
 * Runs a knock-back cycle through mode: a touch by an object tagged "story_tofu" sets "dead", and
 * FixedUpdate then carries it through "deadend" and "start" back to "stop", where nothing moves.
 * Start must record the resting place first, because the cycle ends by returning there.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;

namespace Varid.Game.Collections.Story;

/// <summary>A black tofu that is knocked away by the tofu, then fades back in where it stood.</summary>
public sealed class StoryBlacktofuBlacktofu : Component
{
    public Vector3 position;
    /// <summary>
    /// World position taken in Start and restored after each flight.
    /// </summary>
    public Vector3 position_org;
    public string mode = "stop";
    public SpriteRenderer? spriteRenderer;
    public float alpha = 1;

    protected override void Start()
    {
        position_org = Transform.Position;
        mode = "stop";
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (!other.GameObject.CompareTag("story_tofu"))
            return;
        mode = "dead";
        StorySlash.Between(this, other);
    }

    protected override void FixedUpdate()
    {
        switch (mode)
        {
            case "dead":
                // World space keeps the path a straight diagonal; in the actor's own space the
                // spin below would bend it.
                Transform.Translate(new Vector3(0.1f, 0.1f, 0), Space.World);
                Transform.Rotate(-25);
                if (Transform.Position.Y > 7.6f)
                    mode = "deadend";
                break;
            case "deadend":
                // Made transparent in the same step that moves it home, so the jump back is not
                // seen.
                alpha = 0;
                SetAlpha();
                Transform.Rotation = 0;
                Transform.Position = position_org;
                mode = "start";
                break;
            case "start":
                // Adds 0.01 a step, so the fade from 0 to 1 takes about 100 steps.
                alpha += 0.01f;
                SetAlpha();
                if (alpha >= 1)
                    mode = "stop";
                break;
        }
    }

    private void SetAlpha()
    {
        if (spriteRenderer is not null)
            spriteRenderer.Color = spriteRenderer.Color.WithAlpha(alpha);
    }
}
