/*
 * Checks what a victory pays: gold, experience, kill counts, records and level-ups. Most tests set
 * up a hero, call GetGoldExp and read the hero, the manager's records and the recorded sounds.
 * Experience is a debt that counts down, and once it is no longer above zero, Player.LevelUp finds
 * the new level in closed form. That result is compared with two references kept here: Stepped,
 * which walks one level at a time, and Exact, which searches in big integers where walking would
 * take too long. The two references are also checked against each other.
 */
using System.Numerics;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Field;

public class VictoryRewardTests
{
    private static GameStage Hero(long level = 1, long exp = 10)
    {
        var f = GameStage.Create().Start();
        f.Hero.SetLevel(level);
        f.Hero.exp = exp;
        // Drops the sounds recorded so far, so that the counts cover only the victory under test.
        f.Sound.Clear();
        return f;
    }

    /// <summary>
    /// Reaching level n adds n × 10 until the value is above zero. From level 3, 30 - 100 = -70,
    /// then +40 = -30 and +50 = 20, so level 5 with 20 left. Exactly zero still levels up (10 - 10,
    /// then +20), while 1 does not.
    /// </summary>
    [Theory]
    [InlineData(1L, 10L, 25L, 2L, 5L)]
    [InlineData(1L, 10L, 10L, 2L, 20L)]
    [InlineData(3L, 30L, 100L, 5L, 20L)]
    [InlineData(1L, 10L, 9L, 1L, 1L)]
    [InlineData(1L, 10L, 0L, 1L, 10L)]
    public void Experience_counts_down_and_levels_carry_the_remainder(long level, long exp, long reward, long newLevel, long newExp)
    {
        var f = Hero(level, exp);
        f.Hero.GetGoldExp(0, reward, 0, "Soy", true);
        Assert.Equal((newLevel, newExp), (f.Hero.level, f.Hero.exp));
        Assert.Equal(newLevel > level ? 1 : 0, f.Sound.CountEffect("se_levelup"));
    }

    [Fact]
    public void The_experience_bonus_divides_first_then_multiplies()
    {
        var f = Hero(1, 100);
        f.Mgr.skill[SkillSlot.ExpBonus] = 50;
        f.Hero.GetGoldExp(0, 7, 0, "Soy", true);
        // A skill of 50 raises 7 to 10.5, which is cut to 10, so 100 - 10 = 90. An integer
        // division of 7 by 100 would lose the bonus altogether. The record takes the raised
        // figure.
        Assert.Equal(90L, f.Hero.exp);
        Assert.Equal("10", f.Mgr.flag_str[FlagTexts.BestWinExp]);
        f.Hero.GetGoldExp(0, 7, 0, "Soy", false); // no bonus when not asked for
        Assert.Equal(83L, f.Hero.exp);
    }

    [Fact]
    public void A_victory_counts_the_kill_keeps_the_records_and_feeds_the_minute()
    {
        var f = Hero();
        f.Hero.GetGoldExp(120, 3, 7, "Soy", true);
        f.Hero.GetGoldExp(80, 5, 7, "Soy", true);
        Assert.Equal(2, f.Mgr.enemy_buster_cnt[7]);
        // The two records are kept apart: the best gold comes from the first victory and the best
        // experience from the second.
        Assert.Equal("120", f.Mgr.flag_str[FlagTexts.BestWinGold]);
        Assert.Equal("5", f.Mgr.flag_str[FlagTexts.BestWinExp]);
        Assert.Equal(200L, f.Hero.gold);
        Assert.Equal(200L, f.Mgr.minute_gold);
        Assert.Equal("200", f.Mgr.textGold!.Value);
    }

    [Theory]
    [InlineData("TofuBoss")]
    [InlineData("Boss")]
    [InlineData("")]
    public void Bosses_and_nameless_enemies_leave_the_records_but_pay_and_count(string code)
    {
        var f = Hero();
        // A record lower than the reward, so that a boss victory wrongly taken into account would
        // replace it.
        f.Mgr.flag_str[FlagTexts.BestWinGold] = "3";
        f.Hero.GetGoldExp(500, 4, 2, code, true);
        Assert.Equal("3", f.Mgr.flag_str[FlagTexts.BestWinGold]);
        Assert.Equal(string.Empty, f.Mgr.flag_str[FlagTexts.BestWinExp]);
        Assert.Equal(500L, f.Hero.gold);
        Assert.Equal(6L, f.Hero.exp);
        Assert.Equal(1, f.Mgr.enemy_buster_cnt[2]);
    }

    [Fact]
    public void A_boss_in_lower_case_is_not_a_boss()
    {
        // The match on the enemy code is case-sensitive, so this victory does enter the records.
        var f = Hero();
        f.Hero.GetGoldExp(500, 4, 2, "tofuboss", true);
        Assert.Equal("500", f.Mgr.flag_str[FlagTexts.BestWinGold]);
    }

    [Theory]
    [InlineData(512)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void An_enemy_id_outside_the_counter_counts_nothing_but_pays(int id)
    {
        var f = Hero();
        f.Hero.GetGoldExp(10, 1, id, "Soy", true);
        // Ids below zero and past the end must both be caught before indexing, or the reward would
        // be lost to an exception.
        Assert.All(f.Mgr.enemy_buster_cnt, c => Assert.Equal(0, c));
        Assert.Equal(10L, f.Hero.gold);
    }

    [Fact]
    public void Gold_near_the_cap_saturates_and_the_record_keeps_the_unclamped_reward()
    {
        var f = Hero();
        f.Hero.gold = Tool.max_long - 5;
        f.Hero.GetGoldExp(100, 0, 0, "Soy", true);
        Assert.Equal(Tool.max_long, f.Hero.gold);
        // Gold at the cap plus long.MaxValue exceeds a long, so a plain addition would wrap to a
        // negative amount before any cap could apply.
        f.Hero.GetGoldExp(long.MaxValue, 0, 0, "Soy", true);
        Assert.Equal(Tool.max_long, f.Hero.gold);
        Assert.Equal("9223372036854775807", f.Mgr.flag_str[FlagTexts.BestWinGold]);
        Assert.Equal(Tool.max_long, f.Mgr.minute_gold);
    }

    [Fact]
    public void A_huge_victory_stops_the_gold_at_999_999_999_999_999_999_which_the_header_shows_as_999_9P()
    {
        var f = Hero();
        f.Hero.gold = 999_999_999_999_999_000;
        f.Hero.GetGoldExp(long.MaxValue / 2, 0, 0, "Soy", true);
        f.Step();
        Assert.Equal(999_999_999_999_999_999L, f.Hero.gold);
        // The header cuts digits instead of rounding, or this amount would read as 1000.
        Assert.Equal("999.9P", f.Mgr.textGold!.Value);
    }

    [Fact]
    public void The_hero_stops_at_level_999_999_999_999_however_much_experience_comes()
    {
        var f = Hero(999_999_999_998, 5);
        f.Hero.GetGoldExp(0, long.MaxValue, 0, "Soy", true);
        f.Hero.GetGoldExp(0, long.MaxValue, 0, "Soy", true);
        f.Step();
        Assert.Equal(999_999_999_999L, f.Hero.level);
        Assert.Equal("999.9G", f.Mgr.textLevel!.Value);
        // The first victory reaches the top and sounds; the second starts there and stays silent.
        Assert.Equal(1, f.Sound.CountEffect("se_levelup"));
    }

    [Fact]
    public void At_the_top_level_experience_is_set_to_max_long_on_every_victory()
    {
        var f = Hero(Tool.max_level, 5);
        f.Hero.GetGoldExp(0, 1_000, 0, "Soy", true);
        Assert.Equal((Tool.max_level, Tool.max_long), (f.Hero.level, f.Hero.exp));
        // This reward brings the experience to exactly 0, which at a lower level would mean a
        // level-up. Here it is simply set back to the cap.
        f.Hero.GetGoldExp(0, Tool.max_long, 0, "Soy", true);
        Assert.Equal((Tool.max_level, Tool.max_long), (f.Hero.level, f.Hero.exp));
        Assert.Equal(0, f.Sound.CountEffect("se_levelup"));
    }

    [Fact]
    public void One_victory_brings_one_sign_and_one_sound_however_many_levels()
    {
        var f = Hero();
        f.Hero.GetGoldExp(0, 10_000, 0, "Soy", true);
        // The debt is 9,990. After 43 levels 9,890 has been added and after 44 levels 10,340, so
        // the hero reaches level 45 with 350 left.
        Assert.Equal(Stepped(1, 10 - 10_000), (f.Hero.level, f.Hero.exp));
        Assert.Equal(f.Hero.level, f.Hero.level_max);
        Assert.Equal(1, f.Sound.CountEffect("se_levelup"));
        Assert.Contains(("se_levelup", 10), f.Sound.Effects);
        var sign = Assert.Single(f.Hero.Transform.Children, c => c.GameObject.Name == "LevelUp");
        Assert.Equal(new Vector3(0, 0.64f, 0), sign.LocalPosition);
        Assert.Equal(100 + f.Hero.level, f.Hero.hp_max);
        Assert.Equal(100L, f.Hero.hp); // not refilled
        Assert.Equal($"STR : {5 + f.Hero.level}", f.Mgr.textMainStatusStr!.Value);
    }

    [Fact]
    public void A_lower_level_after_a_death_keeps_the_highest_level()
    {
        var f = Hero(2, 1);
        f.Hero.level_max = 40;
        f.Hero.GetGoldExp(0, 1, 0, "Soy", true);
        // 1 - 1 = 0 is enough for the step from level 2 to 3.
        Assert.Equal(3L, f.Hero.level);
        Assert.Equal(40L, f.Hero.level_max);
    }

    [Fact]
    public void A_huge_reward_at_level_1_passes_hundreds_of_millions_of_levels_in_one_call()
    {
        var f = Hero();
        f.Hero.GetGoldExp(0, Tool.max_long, 0, "Soy", true);
        Assert.Equal(Exact(1, 10 - Tool.max_long), (f.Hero.level, f.Hero.exp));
        // From a low level, k levels add about 5k², so a debt of nearly 10^18 takes about 4.47 ×
        // 10^8 of them.
        Assert.True(f.Hero.level > 400_000_000);
    }

    public static TheoryData<long, long> Small()
    {
        // Levels below 1 are included because there the debt first grows: from -3 with -5 it runs
        // through -25, -35, -35, -25 and -5 to 25 at level 3.
        var data = new TheoryData<long, long> { { 1, 0 }, { 1, -1 }, { 1, -10 }, { 1, -11 }, { 1, -15 }, { 3, -70 }, { 2, -20 }, { 7, -69 }, { 7, -70 }, { 7, -71 }, { -3, -5 }, { 0, -1 }, { -100, -1_000 }, { -1, 0 } };
        // The fixed seed gives the same 40 further cases on each run. Experience is negated to be
        // zero or less, the state in which a level-up is due.
        var r = new Varid.Engine.Services.SeededRandom(5);
        for (var i = 0; i < 40; i++)
            data.Add(r.Range(1, 5_000), -r.Range(0, 2_000_000));
        return data;
    }

    [Theory]
    [MemberData(nameof(Small))]
    public void The_closed_form_level_up_equals_stepping_one_level_at_a_time(long level, long exp) =>
        Assert.Equal(Stepped(level, exp), Player.LevelUp(level, exp));

    [Theory]
    [InlineData(1L, -5_000_000_000_000_000L)] // about 31.6 million levels, stepped
    [InlineData(1_000_000L, -999_999_999_999_999L)]
    [InlineData(123_456_789L, -77_777_777_777_777L)]
    [InlineData(Tool.max_level - 10_000_000L, -1_000_000_000_000_000L)] // stops at the top
    public void The_closed_form_equals_stepping_for_millions_of_levels(long level, long exp) =>
        Assert.Equal(Stepped(level, exp), Player.LevelUp(level, exp));

    /// <summary>
    /// The pair at max_level - 2 tests the edge: one level brings the first to exactly 0, which is
    /// not enough, so it goes on to the top, while the second is left with 1 and stops one level
    /// short. Starting at or above the top gives the top level and the capped experience.
    /// </summary>
    [Theory]
    [InlineData(1L, -Tool.max_long)]
    [InlineData(1L, -Tool.max_long + 9)]
    [InlineData(2L, -999_999_999_999_999_990L)]
    [InlineData(1_000L, -123_456_789_012_345_678L)]
    [InlineData(1_000_000_000L, -Tool.max_long)]
    [InlineData(Tool.max_level - 1, 0L)]
    [InlineData(Tool.max_level - 2, -(Tool.max_level - 1) * 10)]
    [InlineData(Tool.max_level - 2, -(Tool.max_level - 1) * 10 + 1)]
    [InlineData(Tool.max_level, -5L)]
    [InlineData(Tool.max_level + 5, -5L)]
    public void The_closed_form_equals_an_exact_search_for_huge_rewards(long level, long exp) =>
        Assert.Equal(Exact(level, exp), Player.LevelUp(level, exp));

    [Fact]
    public void The_exact_search_agrees_with_stepping_where_both_run()
    {
        var r = new Varid.Engine.Services.SeededRandom(9);
        for (var i = 0; i < 200; i++)
        {
            // The debt stays below 2^31, so even from level 1 stepping ends after some 21,000
            // levels.
            long level = r.Range(1, 100_000), exp = -r.Range(0, int.MaxValue);
            Assert.Equal(Stepped(level, exp), Exact(level, exp));
        }

        Assert.Equal(Stepped(Tool.max_level - 2, -(Tool.max_level - 1) * 10), Exact(Tool.max_level - 2, -(Tool.max_level - 1) * 10));
    }

    /// <summary>The level-up as the rule states it: one level at a time.</summary>
    private static (long, long) Stepped(long level, long exp)
    {
        // The level rises before the test, so at least one level is gained below the top, and the
        // amount added is that of the level just reached.
        while (level < Tool.max_level)
        {
            level++;
            exp += level * 10;
            if (exp > 0)
                break;
        }

        // Arriving at the top discards whatever remainder the loop left.
        return level >= Tool.max_level ? (Tool.max_level, Tool.max_long) : (level, exp);
    }

    /// <summary>The same result by a binary search over the number of levels, in exact big integers.</summary>
    private static (long, long) Exact(long level, long exp)
    {
        if (level >= Tool.max_level)
            return (Tool.max_level, Tool.max_long);
        // The sum of the k steps, 10 × ((level + 1) + ... + (level + k)). From level 1 with k = 2
        // it is 10 × (2 + 3) = 50, the same as 20 + 30. Near the top it can pass the range of a
        // long, hence the big integers.
        BigInteger Gain(BigInteger k) => 10 * (k * level + k * (k + 1) / 2);
        BigInteger lo = 1, hi = Tool.max_level - level;
        // If even all the levels up to the top do not clear the debt, the search has no answer and
        // the top applies.
        if (exp + Gain(hi) <= 0)
            return (Tool.max_level, Tool.max_long);
        // Finds the smallest k that lifts the experience above zero. hi satisfies this throughout
        // and anything below lo does not, which relies on Gain rising with k, as it does for
        // levels from 0 up.
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (exp + Gain(mid) > 0)
                hi = mid;
            else
                lo = mid + 1;
        }

        var reached = level + (long)lo;
        // The cast fits: one level fewer left zero or less, so the remainder is at most 10 ×
        // reached.
        return reached >= Tool.max_level ? (Tool.max_level, Tool.max_long) : (reached, (long)(exp + Gain(lo)));
    }
}
