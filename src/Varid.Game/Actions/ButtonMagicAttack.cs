/*
 * Spends one attack use to spawn a projectile in front of the hero. The inherited Update keeps the
 * fade and labels in step with the hero's state. The button stays pressable throughout, so a click
 * has to test IsUse again itself.
 */
using System.Numerics;
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>Fires the attack magic: a projectile that flies right along the road.</summary>
public sealed class ButtonMagicAttack : CountedMagicButton
{
    protected override int CurrentLevel => mainMgr?.skill[SkillSlot.AttackPower] ?? 0;

    protected override long CurrentCount => player?.attack_cnt ?? 0;

    public override bool IsUse() => player is not null && player.attack_cnt > 0 && Walking(player);

    public override void OnPointerClick()
    {
        if (!IsUse())
        {
            Runtime.Sound.PlayEffect(Sfx.Cancel);
            return;
        }

        var prefab = Runtime.Resources.LoadPrefab("Prefabs/Common/MagicAttack");
        if (prefab is not null && areaField is not null && player is not null)
        {
            var shot = Scene.Instantiate(prefab, areaField.Transform);
            var p = player.Transform.LocalPosition;
            shot.Transform.LocalPosition = new Vector3(p.X + 0.16f, p.Y, p.Z);
            // The use is spent only after the shot has been placed, so a missing prefab or field
            // costs nothing.
            player.attack_cnt--;
        }

        CheckActive();
        SetText();
        Runtime.Sound.PlayEffect(Sfx.Fire);
    }
}
