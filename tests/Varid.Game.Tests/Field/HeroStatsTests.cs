/*
 * Checks how the hero's stats come out of the level, the skill levels, the held items and a saved
 * run. Each test builds a stage, which runs the start steps, then either reads the hero at once or
 * changes the manager's item and skill arrays. Those edits reach the hero in two stages:
 * SetBaseRatio turns them into bonuses and ratios, and SetLevel combines these with the level into
 * the final stats. The order matters, because SetLevel works from whatever bonuses were computed
 * last.
 */
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Field;

public class HeroStatsTests
{
    /// <summary>
    /// Level 1 gives 100 + 1 maximum hit points, 5 + 1 str, 3 + 1 def and 10 + 1 luck. Hit points
    /// start at 100, one short of the maximum, so the bar is filled to 100/101 and not to 1.
    /// </summary>
    [Fact]
    public void A_fresh_hero_is_level_1_with_101_maximum_and_100_hit_points()
    {
        var f = GameStage.Create().Start();
        var h = f.Hero;
        Assert.Equal((1L, 101L, 100L, 6L, 4L, 11L), (h.level, h.hp_max, h.hp, h.str, h.def, h.luck));
        Assert.Equal(0.03, h.speed);
        Assert.Equal(0.0004, h.accelarator);
        Assert.Equal((10L, 1L, 10L, 1L), (h.heal, h.heal_cnt_max, h.attack, h.attack_cnt_max));
        Assert.Equal(10L, h.exp);
        Assert.Equal(HeroMode.Walk, h.mode);
        Assert.Equal(new System.Numerics.Vector3(-2.0f, -0.68f, 0), h.Transform.LocalPosition);
        Assert.Equal("HP(MAX) : 101", f.Mgr.textMainStatusHp!.Value);
        Assert.Equal("LUCK : 11", f.Mgr.textMainStatusLuck!.Value);
        Assert.Equal("100", f.Mgr.textHp!.Value);
        Assert.NotNull(h.hpBar);
        Assert.Equal(100f / 101f, h.hpBar!.hpBarBar!.Transform.LocalScale.X);
    }

    /// <summary>
    /// The expected distance is the larger of dist - 10 and the start distance: 5 gives -5 and is
    /// held at 0, 1,000 gives 990 but is held at 995, and with a start of 980 the 990 stands.
    /// </summary>
    [Theory]
    [InlineData(5L, 0L, 0L)]
    [InlineData(1_000L, 995L, 995L)]
    [InlineData(1_000L, 980L, 990L)]
    [InlineData(3L, 2L, 2L)]
    public void A_resumed_run_starts_ten_units_back_but_not_before_the_start_distance(long dist, long distStart, long expected)
    {
        var f = GameStage.Create().Saved(SaveTexts.Zero(x =>
        {
            // Slot 914 holds the distance, 915 the start distance and 916 the greatest distance.
            // Invariant formatting keeps the text the same under any regional setting.
            x[914] = dist.ToString(System.Globalization.CultureInfo.InvariantCulture);
            x[915] = distStart.ToString(System.Globalization.CultureInfo.InvariantCulture);
            x[916] = "2000";
        })).Start();
        Assert.Equal(expected, f.Hero.dist);
    }

    [Fact]
    public void After_a_start_exp_is_level_times_ten_whatever_the_save_held()
    {
        var f = GameStage.Create().Saved(SaveTexts.Zero(x =>
        {
            x[910] = "7";
            x[913] = "3";
            x[911] = "1";
        })).Start();
        // Level 7 gives 7 × 10 = 70, and the 3 saved in slot 913 is dropped.
        Assert.Equal(70L, f.Hero.exp);
        Assert.Equal(1L, f.Hero.hp); // a resumed run does not refill
        Assert.Equal(107L, f.Hero.hp_max);
    }

    [Fact]
    public void A_restart_after_a_death_starts_at_the_level_bonus_plus_one_with_full_hit_points_and_magic()
    {
        var f = GameStage.Create().Saved(SaveTexts.Zero(x =>
        {
            // The skill levels lie from slot 878 on in skill order, so 878 + 8 is skill 8 and 878
            // + 10 is skill 10.
            x[878] = "4"; // level bonus
            x[878 + 8] = "2"; // heal uses
            x[878 + 10] = "3"; // attack uses
            x[910] = "50";
            x[911] = "3";
            x[912] = "777";
            x[915] = "12";
            x[916] = "400";
            x[917] = "60";
            x[918] = "0";
            x[919] = "0";
        })).Start();
        var h = f.Hero;
        // A value that fits no expected result shows that the 50 below was computed by InitParams
        // and not left over.
        h.exp = 2;
        h.InitParams(false);
        // The saved level 50 gives way to bonus 4 + 1 = 5, from which follow exp 5 × 10 and a
        // maximum of 100 + 5. Uses refill to 1 + 2 heals and 1 + 3 attacks, and the distance goes
        // back to the start distance, while gold and the two records stay.
        Assert.Equal(5L, h.level);
        Assert.Equal(50L, h.exp);
        Assert.Equal(h.hp_max, h.hp);
        Assert.Equal(105L, h.hp_max);
        Assert.Equal((3L, 4L), (h.heal_cnt, h.attack_cnt));
        Assert.Equal(12L, h.dist);
        Assert.Equal((777L, 400L, 60L), (h.gold, h.dist_max, h.level_max));
    }

    [Fact]
    public void Item_bonuses_truncate_the_flat_columns_and_scale_the_rates()
    {
        var f = GameStage.Create()
            .Item("Bean", 1, hp_b: 2.9, str_r: 5)
            .Item("Pearl", 2, hp_b: -4, hp_r: 0, str_b: 0, str_r: -50, def_b: 1, def_r: 10, luck_b: 3.5, luck_r: 200)
            .Item("Unheld", 3, hp_b: 1000, str_r: 1000)
            .Start();
        // The item array is indexed by item id and holds the quantity, so the third kind, with
        // quantity 0, must add nothing despite its large bonuses.
        f.Mgr.item[1] = 3;
        f.Mgr.item[2] = 2;
        f.Mgr.item[3] = 0;
        f.Hero.SetBaseRatio(true);
        var h = f.Hero;
        // Each flat bonus is truncated before it is multiplied: 2.9 becomes 2, times 3 is 6, where
        // 8.7 cut afterwards would give 8. The second kind's -4 is left out, as is its str_r of
        // -50 in the next line; only positive columns count.
        Assert.Equal(6L, h.item_base_hp);
        Assert.Equal(1.0 + 5.0 * 3 / 100, h.ratio_str);
        Assert.Equal(1.0, h.ratio_hp_max);
        Assert.Equal(0L, h.item_base_str);
        Assert.Equal(2L, h.item_base_def);
        Assert.Equal(1.0 + 10.0 * 2 / 100, h.ratio_def);
        Assert.Equal(6L, h.item_base_luck);
        Assert.Equal(1.0 + 200.0 * 2 / 100, h.ratio_luck);
    }

    [Fact]
    public void Two_items_of_str_r_5_raise_the_ratio_to_1_1()
    {
        var f = GameStage.Create().Item("Bean", 1, str_r: 5).Start();
        f.Mgr.item[1] = 2;
        f.Hero.SetBaseRatio(true);
        Assert.Equal(1.1, f.Hero.ratio_str, 12);
        // Setting the same level again recomputes the stats from the new ratio.
        f.Hero.SetLevel(f.Hero.level);
        Assert.Equal(6L, f.Hero.str); // 1.1 × 6 = 6.6
    }

    [Fact]
    public void Item_bonuses_read_only_the_first_sheet_and_skip_ids_outside_the_array()
    {
        var f = GameStage.Create()
            .Item("Bean", 1, hp_b: 10)
            .Item("Far", 300, hp_b: 10)
            .Item("Second", 2, hp_b: 10, sheet: 1)
            .Start();
        f.Mgr.item[1] = 1;
        f.Mgr.item[2] = 5;
        f.Hero.SetBaseRatio(true);
        // Only the first row counts, 10 × 1. Five of the kind on the second sheet would add
        // another 50 if that sheet were read.
        Assert.Equal(10L, f.Hero.item_base_hp);
    }

    [Fact]
    public void SetBaseRatio_without_items_keeps_the_last_item_bonuses()
    {
        var f = GameStage.Create().Item("Bean", 1, hp_b: 10).Start();
        f.Mgr.item[1] = 1;
        f.Hero.SetBaseRatio(true);
        f.Mgr.item[1] = 0;
        f.Mgr.skill[SkillSlot.HpMax] = 5;
        f.Hero.SetBaseRatio(false);
        // The argument decides whether the items are counted again. With false the skill bonus of
        // 5 is fresh and the 10 from the item no longer held remains; a recount would give 5.
        Assert.Equal(15L, f.Hero.base_hp_max);
    }

    [Fact]
    public void Skill_levels_become_the_bonuses()
    {
        var f = GameStage.Create().Start();
        // Slot i gets the distinct value i + 1, so a bonus read from the wrong slot shows up in
        // the assertions.
        for (var i = 0; i <= 10; i++)
            f.Mgr.skill[i] = i + 1;
        var h = f.Hero;
        h.SetBaseRatio(true);
        Assert.Equal((1L, 2L, 3L, 4L, 5L), (h.base_level, h.base_hp_max, h.base_str, h.base_def, h.base_luck));
        Assert.Equal(6 * 0.00001, h.base_speed);
        Assert.Equal(7 * 0.000001, h.base_accelarator);
        Assert.Equal((8L, 9L, 10L, 11L), (h.base_heal, h.base_heal_cnt_max, h.base_attack, h.base_attack_cnt_max));
        h.SetLevel(3);
        // Base, level and bonus add up: 100 + 3 + 2, 5 + 3 + 3, 3 + 3 + 4 and 10 + 3 + 5. The
        // level bonus in slot 0 takes no part in SetLevel; it counts when a run restarts.
        Assert.Equal((105L, 11L, 10L, 18L), (h.hp_max, h.str, h.def, h.luck));
        Assert.Equal((18L, 10L, 20L, 12L), (h.heal, h.heal_cnt_max, h.attack, h.attack_cnt_max));
    }

    [Fact]
    public void SetLevel_lowers_hit_points_above_the_new_maximum_and_never_raises_them()
    {
        var f = GameStage.Create().Start();
        var h = f.Hero;
        h.hp = 500;
        h.SetLevel(10);
        Assert.Equal(110L, h.hp);
        h.hp = 20;
        h.SetLevel(50);
        Assert.Equal(20L, h.hp);
        Assert.Equal(150L, h.hp_max);
    }

    /// <summary>
    /// Speed is 0.03 + skill × 0.00001, and 61,000 lands exactly on 0.64. Acceleration is 0.0004 +
    /// skill × 0.000001, so 80,000 would give 0.0804 and is cut to 0.08.
    /// </summary>
    [Theory]
    [InlineData(9_999, 0, 0.12999, 0.0004)]
    [InlineData(0, 49_999, 0.03, 0.050399)]
    [InlineData(61_000, 80_000, 0.64, 0.08)]
    public void Speed_and_acceleration_follow_their_skills_up_to_their_caps(int s5, int s6, double speed, double accelarator)
    {
        var f = GameStage.Create().Start();
        f.Mgr.skill[SkillSlot.Speed] = s5;
        f.Mgr.skill[SkillSlot.Acceleration] = s6;
        f.Hero.SetBaseRatio(false);
        f.Hero.SetLevel(1);
        Assert.Equal(speed, f.Hero.speed, 12);
        Assert.Equal(accelarator, f.Hero.accelarator, 12);
    }

    [Fact]
    public void Stats_saturate_at_max_long()
    {
        var f = GameStage.Create().Item("Bean", 1, hp_r: 1e6).Start();
        // A billion items at 1e6 percent make a ratio of about 1e13, which at the top level takes
        // the product far beyond the range of a long.
        f.Mgr.item[1] = 1_000_000_000;
        f.Mgr.skill[SkillSlot.HealPower] = int.MaxValue;
        var h = f.Hero;
        h.SetBaseRatio(true);
        h.SetLevel(Tool.max_level);
        Assert.Equal(Tool.max_long, h.hp_max);
        // Here even adding the base to the level would overflow a long, so the cap has to hold
        // without wrapping to a negative stat.
        h.SetLevel(long.MaxValue);
        Assert.Equal(Tool.max_long, h.str);
        Assert.Equal(Tool.max_long, h.luck);
        // The base already sits at the cap, so the heal skill set above pushes the sum past it.
        h.bs_heal = Tool.max_long;
        h.SetLevel(1);
        Assert.Equal(Tool.max_long, h.heal);
    }

    [Fact]
    public void The_hp_bar_rides_above_the_hero()
    {
        var f = GameStage.Create().Start();
        var bar = f.Hero.hpBar!;
        Assert.Same(f.Hero.Transform, bar.Transform.Parent);
        Assert.Equal("HpBar", bar.GameObject.Name);
        // A missing sprite counts as height 0, which leaves the bar 0.02 above the hero's origin.
        var half = (f.Hero.spriteRenderer!.Sprite?.Height ?? 0f) / 2f;
        Assert.Equal(half + 0.02f, bar.Transform.LocalPosition.Y, 5);
        Assert.Equal(0f, bar.Transform.LocalPosition.X);
    }
}
