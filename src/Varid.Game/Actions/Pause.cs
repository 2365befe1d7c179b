using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Game.Audio;
using Varid.Game.Field;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>A tap on the field stops the hero where it is; the next tap lets it go on in the same mode.</summary>
public sealed class Pause : Component, ITapHandler
{
    public MainMgr? mainMgr;
    public Player? player;
    public AreaField? areaField;
    public SpriteRenderer? spriteRenderer;
    public bool isActive;
    public HeroMode player_mode_org = HeroMode.None;

    protected override void Start()
    {
        mainMgr = FindObjectOfType<MainMgr>();
        player = FindObjectOfType<Player>();
        areaField = FindObjectOfType<AreaField>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is not null)
            spriteRenderer.Enabled = false;
        isActive = false;
    }

    // A cloud load restarts the run while the hero may be paused: the pause then ends with it, so the
    // picture never stays over a walking hero and the next tap pauses instead of handing back an old mode.
    protected override void FixedUpdate()
    {
        if (isActive && player is not null && player.mode != HeroMode.Wait)
            EndPause();
    }

    public bool IsUse() => player is not null && player.mode is HeroMode.Walk or HeroMode.Knockback;

    public void OnTap()
    {
        if (player is null)
            return;
        if (!isActive)
        {
            if (!IsUse())
                return;
            player_mode_org = player.mode;
            player.mode = HeroMode.Wait;
            if (spriteRenderer is not null)
                spriteRenderer.Enabled = true;
            isActive = true;
            Runtime.Sound.PlayEffect(Sfx.Pause);
            return;
        }

        player.mode = player_mode_org;
        EndPause();
    }

    private void EndPause()
    {
        if (spriteRenderer is not null)
            spriteRenderer.Enabled = false;
        isActive = false;
    }
}
