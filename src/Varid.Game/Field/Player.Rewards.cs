using Varid.Engine.Core;
using Varid.Game.Audio;
using Varid.Game.Main;

namespace Varid.Game.Field;

/// <summary>Victory rewards and level-ups.</summary>
public sealed partial class Player
{
    /// <summary>Pays a defeated enemy's gold and experience and levels the hero up as far as the experience goes.</summary>
    public void GetGoldExp(long get_gold, long get_exp, int enemy_id, string enemy_code, bool is_item_correction)
    {
        var mgr = mainMgr;
        if (mgr is null)
            return;
        if ((uint)enemy_id < (uint)mgr.enemy_buster_cnt.Length)
            mgr.enemy_buster_cnt[enemy_id]++;
        var countsForRecords = enemy_code.Length > 0 && !enemy_code.Contains("Boss", StringComparison.Ordinal);
        if (countsForRecords)
            KeepRecord(mgr.flag_str, FlagTexts.BestWinGold, get_gold);
        get_gold = LongMath.Min(get_gold, Tool.max_long);
        gold = LongMath.AddCap(gold, get_gold);
        mgr.playStats.Won(get_gold);
        mgr.SetMinuteGold(get_gold);

        if (is_item_correction && mgr.skill[SkillSlot.ExpBonus] >= 1)
            get_exp = LongMath.AddCap(get_exp, LongMath.TruncToLong(get_exp / 100.0 * mgr.skill[SkillSlot.ExpBonus]), long.MaxValue);
        if (countsForRecords)
            KeepRecord(mgr.flag_str, FlagTexts.BestWinExp, get_exp);
        get_exp = LongMath.Min(get_exp, Tool.max_long);

        exp -= get_exp;
        if (level >= Tool.max_level)
            exp = Tool.max_long;
        if (exp <= 0)
        {
            (level, exp) = LevelUp(level, exp);
            SetLevel(level);
            mgr.SetStatusText();
            SetHpBar();
            var sign = Runtime.Resources.LoadPrefab("Prefabs/Common/LevelUp");
            if (sign is not null)
            {
                var fx = Scene.Instantiate(sign, Transform);
                fx.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.64f, 0f);
            }

            if (level > level_max)
                level_max = level;
            Runtime.Sound.PlayEffect(Sfx.LevelUp);
        }

        mgr.SetText();
    }

    /// <summary>
    /// The level reached from <paramref name="level0"/> with <paramref name="exp0"/> ≤ 0 still to go: each level
    /// L reached adds 10 L, stopping once the remainder is above 0 or at the top level. Computed in closed form,
    /// with the same result as stepping one level at a time.
    /// </summary>
    public static (long Level, long Exp) LevelUp(long level0, long exp0)
    {
        if (level0 >= Tool.max_level)
            return (Tool.max_level, Tool.max_long);
        // After k levels: exp = exp0 + 10 (k level0 + k (k + 1) / 2). Find the least k ≥ 1 that makes it positive:
        // the root of k² + (2 level0 + 1) k − 2 need = 0, then a step or two to the exact integer.
        var need = (Int128)(-(Int128)exp0) / 10 + 1;
        // Each form of the root avoids subtracting near-equal numbers: below zero the levels first climb back to 0.
        var b = 2 * (double)level0 + 1;
        var root = Math.Sqrt(b * b + 8 * (double)need);
        var guess = b >= 0 ? 4 * (double)need / (b + root) : (root - b) / 2;
        var k = (Int128)Math.Max(1, Math.Floor(guess) - 2);
        while (Gain(level0, k) < need)
            k++;
        while (k > 1 && Gain(level0, k - 1) >= need)
            k--;
        var room = (Int128)Tool.max_level - level0;
        if (k >= room)
        {
            // The loop would stop at the top level, where the remainder no longer matters.
            return (Tool.max_level, Tool.max_long);
        }

        var exp = (Int128)exp0 + 10 * Gain(level0, k);
        return (level0 + (long)k, (long)exp);
    }

    private static Int128 Gain(long level0, Int128 k) => k * level0 + k * (k + 1) / 2;

    private static void KeepRecord(RecordTexts records, int index, long value)
    {
        if (records.Read(index) < value)
            records.SetNumber(index, value);
    }
}
