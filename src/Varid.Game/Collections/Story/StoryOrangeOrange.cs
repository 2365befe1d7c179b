/*
 * Rolls the orange left at a steady speed while mmy pulls it down, and sends it back to the start
 * once x drops below -4. A touch by the "story_tofu" actor reverses its vertical speed and shows
 * the slash.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Physics;

namespace Varid.Game.Collections.Story;

/// <summary>An orange that rolls in from the right, bouncing on the ground line.</summary>
public sealed class StoryOrangeOrange : Component
{
    public float mx;
    public float my;
    public float mmy = -0.002f;
    public Vector3 position;

    public void InitPosition()
    {
        var z = Transform.LocalPosition.Z;
        Transform.LocalPosition = new Vector3(4, 2, z);
        mx = -0.1f;
        my = 0;
    }

    protected override void Start() => InitPosition();

    protected override void FixedUpdate()
    {
        position = Transform.LocalPosition;
        position.X += mx;
        position.Y += my;
        Transform.LocalPosition = position;
        Transform.Rotate(1.6f);
        my += mmy;
        if (position.X < -4)
            InitPosition();
        // Dropped from y = 2, the orange first falls below 0 on about the 46th step, near x =
        // -0.6. After a restart in this same step my is 0, so the flip changes nothing.
        if (position.Y < 0)
            my = -my;
    }

    protected override void OnTriggerEnter2D(BoxCollider2D other)
    {
        if (!other.GameObject.CompareTag("story_tofu"))
            return;
        my = -my;
        StorySlash.Between(this, other);
    }
}
