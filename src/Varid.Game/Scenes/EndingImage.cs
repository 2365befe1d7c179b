/*
 * Steps one picture through its states in FixedUpdate: status 0 raises it and fades it in, 100
 * holds it, and any other value fades it out and destroys it. Nothing here ends the hold;
 * EndingMgr waits aliveTimer seconds, counted from creation, and then writes 999.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Rendering;

namespace Varid.Game.Scenes;

/// <summary>One picture of the ending's show: rises into place fading in, holds, then drifts up fading out.</summary>
public sealed class EndingImage : Component
{
    public float aliveTimer = 5.0f;
    public int status;
    public SpriteRenderer? spRenderer;
    public float alpha;

    protected override void Awake()
    {
        spRenderer = GetComponent<SpriteRenderer>();
        status = 0;
        var p = Transform.Position;
        // Only the height is replaced. Rising 0.01 a step from -0.2 takes about 20 steps, the same
        // as alpha needs at 0.05 a step, so movement and fade finish together.
        Transform.Position = new Vector3(p.X, -0.2f, p.Z);
        alpha = 0;
        Apply();
    }

    protected override void FixedUpdate()
    {
        switch (status)
        {
            case 100:
                return;
            case 0:
                alpha = Math.Min(1, alpha + 0.05f);
                Apply();
                Raise();
                if (Transform.Position.Y >= 0)
                    status = 100;
                return;
            default:
                Raise();
                alpha -= 0.05f;
                if (alpha < 0)
                    Destroy(GameObject);
                else
                    Apply();
                return;
        }
    }

    private void Raise()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y + 0.01f, p.Z);
    }

    private void Apply()
    {
        if (spRenderer is not null)
            spRenderer.Color = spRenderer.Color.WithAlpha(alpha);
    }
}
