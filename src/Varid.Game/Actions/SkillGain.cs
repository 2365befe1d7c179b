using Varid.Game.Field;
using Varid.Game.Main;

namespace Varid.Game.Actions;

/// <summary>
/// What the next level of a skill gives, in one line. Figures come from the hero's own rules: the hero's
/// numbers are worked out with the level as it is and with one more, the difference is what the row says,
/// so item bonuses, level curves, limits and magic tables all show.
/// </summary>
public static class SkillGain
{
    /// <summary>The line for <paramref name="slot"/>; the hero is left exactly as it was.</summary>
    public static string Describe(MainMgr mgr, Player hero, int slot, bool ja)
    {
        ArgumentNullException.ThrowIfNull(mgr);
        ArgumentNullException.ThrowIfNull(hero);
        if ((uint)slot >= (uint)mgr.skill.Length)
            return string.Empty;
        var level = mgr.skill[slot];
        var next = level + 1;
        switch (slot)
        {
            case SkillSlot.StartLevel:
                return ja ? $"つぎは Lv.{Records.Write(next + 1L)}から" : $"Runs start at Lv.{Records.Write(next + 1L)}";
            case SkillSlot.ExpBonus:
                return ja ? $"けいけんち +{next}%" : $"Experience +{next}%";
            case SkillSlot.CriticalBonus:
                return ja ? $"かいしんのダメージ +{next}%" : $"Critical damage +{next}%";
            case SkillSlot.RewardMultiplier:
                return ja ? $"どうがのゴールド ×{MainMgr.RewardMultiplier(next)}" : $"Video gold ×{MainMgr.RewardMultiplier(next)}";
            case SkillSlot.OfflineCap:
                return ja ? $"おるすばん {MainMgr.OfflineCapMinutes(next)}分まで" : $"Time away up to {MainMgr.OfflineCapMinutes(next)} min";
        }

        var before = Measure(mgr, hero, slot);
        mgr.skill[slot] = next;
        var after = Measure(mgr, hero, slot);
        mgr.skill[slot] = level;
        Measure(mgr, hero, slot);
        var gain = after - before;
        var plus = "+" + NumberFormat.GetLongToSepString((long)gain);
        return slot switch
        {
            SkillSlot.HpMax => plus + " HP(MAX)",
            SkillSlot.Str => plus + " STR",
            SkillSlot.Def => plus + " DEF",
            SkillSlot.Luck => plus + " LUCK",
            SkillSlot.Speed => gain <= 0 ? (ja ? "もう さいこうそく" : "Already at top speed") : (ja ? "あるくはやさ +" : "Walking speed +") + Percent(gain, before),
            SkillSlot.Acceleration => gain <= 0 ? (ja ? "かそくは もう さいだい" : "Acceleration at its limit") : (ja ? "かそく +" : "Acceleration +") + Percent(gain, before),
            SkillSlot.HealPower => (ja ? "かいふく " : "Heal ") + Arrow(before, after),
            SkillSlot.HealUses => ja ? $"かいふく 1ランに{plus}かい" : $"{plus} heal per run",
            SkillSlot.AttackPower => (ja ? "こうげき " : "Attack magic ") + Arrow(before, after),
            SkillSlot.AttackUses => ja ? $"こうげき 1ランに{plus}かい" : $"{plus} attack magic per run",
            _ => string.Empty,
        };
    }

    // The hero's number that a level of the slot moves, worked out by the hero's own rules.
    private static decimal Measure(MainMgr mgr, Player hero, int slot)
    {
        hero.SetBaseRatio(false);
        hero.SetLevel(hero.level);
        return slot switch
        {
            SkillSlot.HpMax => hero.hp_max,
            SkillSlot.Str => hero.str,
            SkillSlot.Def => hero.def,
            SkillSlot.Luck => hero.luck,
            SkillSlot.Speed => (decimal)hero.speed,
            SkillSlot.Acceleration => (decimal)hero.accelarator,
            SkillSlot.HealPower => LongMath.MulCap(hero.heal, MagicTables.HealFactor(mgr.skill[SkillSlot.HealPower])),
            SkillSlot.HealUses => hero.heal_cnt_max,
            SkillSlot.AttackPower => LongMath.MulCap(hero.attack, MagicTables.AttackFactor(mgr.skill[SkillSlot.AttackPower])),
            SkillSlot.AttackUses => hero.attack_cnt_max,
            _ => 0,
        };
    }

    private static string Percent(decimal gain, decimal before) =>
        (before > 0 ? gain / before * 100 : 100).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) + "%";

    private static string Arrow(decimal before, decimal after) =>
        NumberFormat.GetLongToDispString((long)before) + " → " + NumberFormat.GetLongToDispString((long)after);
}
