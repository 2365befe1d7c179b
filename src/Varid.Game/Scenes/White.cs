/*
 * Stays idle until EndingFadeinStart sets the mode, then raises its alpha each fixed step and,
 * once opaque, hands over to MainMgr.GoEnding.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Game.Main;

namespace Varid.Game.Scenes;

/// <summary>The white overlay that fades in before the ending.</summary>
public sealed class White : Component
{
    public string mode = string.Empty;
    public SpriteRenderer? spriteRenderer;
    public float alpha;
    public MainMgr? mainMgr;

    protected override void Awake() => spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void Start() => mainMgr = FindObjectOfType<MainMgr>();

    public void EndingFadeinStart()
    {
        alpha = 0;
        mode = "ending_fadein";
        Apply();
        Transform.Position = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (mode != "ending_fadein")
            return;
        // From 0 to 1 at this step takes about 125 fixed steps.
        alpha += 0.008f;
        Apply();
        if (alpha >= 1)
        {
            // Cleared before the call so that later steps return early and GoEnding is called once
            // per fade.
            mode = string.Empty;
            mainMgr?.GoEnding();
        }
    }

    private void Apply()
    {
        if (spriteRenderer is not null)
            spriteRenderer.Color = spriteRenderer.Color.WithAlpha(alpha);
    }
}
