/*
 * Turns one heal use into hit points, scaled by the hero's heal value and the HealPower skill's
 * factor. The inherited Update tracks availability each frame, and a click tests it again before
 * spending anything.
 */
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>The heal magic: restores hit points at once.</summary>
public sealed class ButtonMagicHeal : CountedMagicButton
{
    protected override int CurrentLevel => mainMgr?.skill[SkillSlot.HealPower] ?? 0;

    protected override long CurrentCount => player?.heal_cnt ?? 0;

    /// <summary>
    /// Full health also refuses the press, so a use is not spent for no gain.
    /// </summary>
    public override bool IsUse() => player is not null && player.heal_cnt > 0 && player.hp < player.hp_max && Walking(player);

    public override void OnPointerClick()
    {
        if (!IsUse() || player is null)
        {
            Runtime.Sound.PlayEffect(Sfx.Cancel);
            return;
        }

        var amount = LongMath.MulCap(player.heal, MagicTables.HealFactor(mainMgr?.skill[SkillSlot.HealPower] ?? 0));
        Runtime.Log.Log("heal=" + amount);
        // The sum saturates before it is cut to hp_max, so a huge heal can't wrap negative and
        // slip past that check; 80 of 100 plus 50 ends at 100.
        player.hp = LongMath.AddCap(player.hp, amount, long.MaxValue);
        if (player.hp > player.hp_max)
            player.hp = player.hp_max;
        player.heal_cnt--;
        player.SetHpBar();
        var prefab = Runtime.Resources.LoadPrefab("Prefabs/Common/EffectHeal");
        if (prefab is not null && areaField is not null)
        {
            var fx = Scene.Instantiate(prefab, areaField.Transform);
            fx.Transform.LocalPosition = player.Transform.LocalPosition;
        }

        CheckActive();
        SetText();
        mainMgr?.SetText();
        Runtime.Sound.PlayEffect(Sfx.Heal);
    }
}
