/*
 * Walks the tofu right, gaining speed up to a limit and wrapping from 4 to -4. Touching the tomato
 * sets that actor's mx, which its own FixedUpdate then wears down.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;

namespace Varid.Game.Collections.Story;

/// <summary>A tofu that walks and pushes a tomato along, recoiling at every push.</summary>
public sealed class StoryTomatoTofu : Component
{
    public float mx;
    public Vector3 position;

    protected override void Start() => mx = 0;

    protected override void FixedUpdate()
    {
        // From rest, 0.0004 a step reaches the 0.03 limit in about 75 steps.
        mx = Math.Min(mx + 0.0004f, 0.03f);
        position = Transform.LocalPosition;
        position.X += mx;
        if (position.X > 4)
            position.X -= 8;
        Transform.LocalPosition = position;
    }

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (!other.GameObject.CompareTag("story_enemy"))
            return;
        var tomato = other.GameObject.GetComponent<StoryTomatoTomato>();
        if (tomato is not null)
            tomato.mx = 0.07f;
        // A slight negative speed: the tofu backs off for two steps (-0.0006, -0.0002) and moves
        // forward again on the third.
        mx = -0.001f;
    }
}
