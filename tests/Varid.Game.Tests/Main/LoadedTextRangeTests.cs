/*
 * Feeds extreme numbers through the save text and checks that the game stays within its limits: no
 * negative pay, no level below 1, no wrapped distance, no endless levelling. Values enter through
 * SetSaveText or a saved text at the start, and the usual step or clock check then acts on them.
 * Player.LevelUp is called directly, since it takes and returns plain values.
 */
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

/// <summary>Hand-edited or cloud texts cannot push the game past the ranges it keeps by itself.</summary>
public class LoadedTextRangeTests
{
    private static readonly long TwoHours = TimeSpan.FromHours(2).Ticks;

    [Theory]
    [InlineData("-3")]
    [InlineData("-2147483648")]
    public void Time_away_never_costs_gold_whatever_the_offline_cap_skill_says(string skill15)
    {
        var f = GameStage.Create().Start();
        var then = f.Clock.LocalTicks - TwoHours;
        // Field 102 is the time last seen, 103 the best minute and 912 the gold. The skills begin
        // at field 878.
        Assert.True(f.Mgr.SetSaveText(SaveTexts.Zero(x =>
        {
            x[102] = then.ToString(System.Globalization.CultureInfo.InvariantCulture);
            x[103] = "3000";
            x[878 + SkillSlot.OfflineCap] = skill15;
            x[912] = "1000";
        })));
        f.Mgr.CheckTicks();
        // A best minute of 3000 pays 1000 a minute. Two hours away are cut to the basic cap of 60
        // minutes, so 60,000 joins the 1,000 held; a negative skill does not shrink that cap.
        Assert.Equal(1000L + 1000 * 60, f.Hero.gold);
    }

    [Fact]
    public void A_negative_starting_level_skill_still_starts_each_run_at_level_1()
    {
        var f = GameStage.Create().Saved(SaveTexts.Zero(x => x[878 + SkillSlot.StartLevel] = "-1000")).Start();
        f.Hero.InitParams(false); // a run after a death
        Assert.Equal(1L, f.Hero.level);
        Assert.True(f.Hero.hp_max > 0);
    }

    [Theory]
    [InlineData("999999999999999999")]
    [InlineData("9223372036854775807")]
    public void Distance_saturates_at_the_largest_count_instead_of_wrapping(string dist)
    {
        var f = GameStage.Create().Start();
        Assert.True(f.Mgr.SetSaveText(SaveTexts.Zero(x =>
        {
            x[914] = dist;
            x[916] = dist;
        })));
        Assert.Equal(Tool.max_long, f.Hero.dist);
        // Both counts already stand at the limit, so completing one more unit would carry them
        // past it.
        f.Hero.dist_now = Player.DistanceUnit; // the next walk step completes a unit
        f.Step();
        Assert.Equal(Tool.max_long, f.Hero.dist);
        Assert.Equal(Tool.max_long, f.Hero.dist_max);
    }

    /// <summary>
    /// The call has to jump rather than loop: from -100,000,000,000 the climb ends about as far
    /// above zero, some 200 billion levels later.
    /// </summary>
    [Theory]
    [InlineData(-100_000_000_000L, 0L, false)]
    [InlineData(-5L, -1L, false)]
    [InlineData(-3L, -1_000_000_000_000L, false)]
    [InlineData(-1_000_000_000_000_000L, 0L, true)] // climbing back past zero goes beyond the top level
    [InlineData(long.MinValue / 2, -7L, true)]
    public void Levels_far_below_zero_level_up_in_one_call(long level0, long exp0, bool reachesTop)
    {
        var (level, exp) = Player.LevelUp(level0, exp0);
        if (reachesTop)
        {
            Assert.Equal((Tool.max_level, Tool.max_long), (level, exp));
            return;
        }

        // The remainder is above 0 now, and was not one level earlier.
        Assert.True(exp > 0, $"{exp}");
        // Reaching a level adds ten times that level to exp, so subtracting it gives the value one
        // level earlier. From (-5, -1), exp falls to -101 at level 0, is -1 at level 4 and 49 at
        // level 5; 49 - 50 = -1, so level 5 is the first to qualify. Int128 keeps the product from
        // overflowing.
        Assert.True(exp - 10 * (Int128)level <= 0);
        Assert.True(level > level0);
    }
}
