/*
 * Fades the overlay in and reports when it is fully opaque. StartFadeIn resets alpha to 0 and arms
 * the "change_map" mode; each fixed step then adds change_alpha until alpha reaches 1 and
 * AreaField.DeadEnd is called. Hide only turns the renderer off and leaves the mode alone.
 */
using Varid.Engine.Core;
using Varid.Engine.Rendering;

namespace Varid.Game.Field;

/// <summary>The black overlay that darkens the field after the hero's death.</summary>
public sealed class FieldBlack : Component
{
    public AreaField? areaField;
    public string mode = string.Empty;
    public float alpha;
    public float change_alpha = 0.025f;
    public SpriteRenderer? spriteRenderer;

    protected override void Awake()
    {
        areaField = FindObjectOfType<AreaField>();
        spriteRenderer = GetComponent<SpriteRenderer>();
    }

    public void StartFadeIn(float p)
    {
        if (spriteRenderer is not null)
            spriteRenderer.Enabled = true;
        change_alpha = p;
        alpha = 0;
        SetAlpha(0);
        mode = "change_map";
    }

    public void Hide()
    {
        if (spriteRenderer is not null)
            spriteRenderer.Enabled = false;
    }

    protected override void FixedUpdate()
    {
        if (mode != "change_map")
            return;
        alpha += change_alpha;
        SetAlpha(alpha);
        if (alpha >= 1)
        {
            // Cleared before the call, so DeadEnd runs once per fade and a new fade begun inside
            // it would keep its mode.
            mode = string.Empty;
            areaField?.DeadEnd();
        }
    }

    private void SetAlpha(float a)
    {
        if (spriteRenderer is not null)
            spriteRenderer.Color = spriteRenderer.Color.WithAlpha(a);
    }
}
