using Varid.Game.Audio;
using Varid.Game.Field;

namespace Varid.Game.Actions;

/// <summary>Self-destruct: ends the run at once, so a new one starts from the start distance.</summary>
public sealed class ButtonMagicJibaku : MagicButton
{
    public override bool IsUse() => player is not null && player.hp > 0 && player.mode is HeroMode.Walk or HeroMode.Knockback or HeroMode.Clear;

    public override void OnPointerClick()
    {
        Runtime.Log.Log(player?.mode.Text() ?? string.Empty);
        if (!IsUse() || player is null)
        {
            Runtime.Sound.PlayEffect(Sfx.Cancel);
            return;
        }

        player.mode = HeroMode.Walk;
        player.SetDamage(player.hp);
        CheckActive();
    }
}
