namespace Varid.Game.Actions;

/// <summary>Self-destruct: ends the run at once, so a new one starts from the start distance.</summary>
public sealed class ButtonMagicJibaku : MagicButton
{
    public override bool IsUse() => player is not null && player.hp > 0 && player.mode is "walk" or "knockback" or "clear";

    public override void OnPointerClick()
    {
        Runtime.Log.Log(player?.mode ?? string.Empty);
        if (!IsUse() || player is null)
        {
            Runtime.Sound.PlayEffect("se_cancel", 8);
            return;
        }

        player.mode = "walk";
        player.SetDamage(player.hp);
        CheckActive();
    }
}
