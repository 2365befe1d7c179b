/*
 * Checks what the game pays for time spent away, by moving a controllable clock between two calls
 * of CheckTicks and reading the hero's gold, the stored clock reading and the message box. The
 * expected pay is a third of the best minute's gold, truncated, times the whole minutes since the
 * last reading, limited by a cap that rises with a skill. Away builds that situation for most
 * tests: a first check stores a reading, the clock moves, and a second check pays. The tests that
 * need another order of steps, such as a restart or running frames, drive the stage themselves.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class OfflineTests
{
    /// <summary>
    /// Returns the stage just after the paying check. A negative time away moves the clock back,
    /// and an empty best stands for a player with no record yet.
    /// </summary>
    private static GameStage Away(string best, TimeSpan away, int skill15 = 0, long gold = 0, bool japanese = false)
    {
        var f = GameStage.Create().Start();
        if (japanese)
            f.Device.Language = SystemLanguage.Japanese;
        f.Mgr.CheckTicks(); // the first check of a new game stores the reading
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = best;
        f.Mgr.skill[SkillSlot.OfflineCap] = skill15;
        f.Hero.gold = gold;
        // The clock must move after the first check: with no earlier reading there is no interval
        // to pay for.
        f.Clock.LocalTicks += away.Ticks;
        // Clearing here means a "rate=" line found later can come from the second check alone.
        f.Log.Clear();
        f.Mgr.CheckTicks();
        return f;
    }

    [Fact]
    public void The_first_check_of_a_new_game_pays_nothing_and_stores_the_reading()
    {
        var f = GameStage.Create().Start();
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "3000";
        f.Mgr.CheckTicks();
        Assert.Equal(0L, f.Hero.gold);
        // With no earlier reading, beforeTicks holds this huge number instead of a clock value, so
        // the time away cannot come out positive.
        Assert.Equal(999_999_999_999_999_999L, f.Mgr.beforeTicks);
        Assert.Equal(f.Clock.LocalTicks.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Mgr.flag_str[FlagTexts.LastClockCheck]);
        Assert.Equal(0, f.Mgr.flag[Flags.MessagePending]);
    }

    [Fact]
    public void A_reading_of_0_counts_as_never_checked()
    {
        var f = GameStage.Create().Start();
        f.Mgr.flag_str[FlagTexts.LastClockCheck] = "0";
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "3000";
        f.Mgr.CheckTicks();
        Assert.Equal(0L, f.Hero.gold);
    }

    /// <summary>
    /// A third of 3000 is 1,000 a minute. 60 seconds pays nothing because the time must exceed one
    /// minute, 119 seconds counts as one minute, and 120 as two.
    /// </summary>
    [Theory]
    [InlineData(60, 0L)]
    [InlineData(61, 1_000L)]
    [InlineData(119, 1_000L)]
    [InlineData(120, 2_000L)]
    public void Only_whole_minutes_beyond_one_minute_pay(int seconds, long gain)
    {
        var f = Away("3000", TimeSpan.FromSeconds(seconds));
        Assert.Equal(gain, f.Hero.gold);
        Assert.Equal(seconds > 60, f.Log.Contains("rate="));
    }

    /// <summary>
    /// Ten hours are 600 minutes, more than either cap: 60 minutes at skill 0 and 360 at skill 10.
    /// A best minute of 3 pays 1 a minute, so the gold equals the minutes counted.
    /// </summary>
    [Theory]
    [InlineData(0, 60L)]
    [InlineData(10, 360L)]
    public void Ten_hours_away_pay_up_to_the_cap(int skill15, long minutes)
    {
        var f = Away("3", TimeSpan.FromHours(10), skill15);
        Assert.Equal(minutes, f.Hero.gold);
        Assert.Equal(minutes, f.Mgr.max_min);
        Assert.Contains($"rate={minutes} / max_min={minutes}", f.Log.Lines);
    }

    [Fact]
    public void Best_minute_3000_for_two_hours_pays_60000_with_the_english_message()
    {
        // Two hours are cut to the 60-minute cap of skill 0, hence 60 times 1,000 and not 120,000.
        var f = Away("3000", TimeSpan.FromHours(2));
        Assert.Equal(60_000L, f.Hero.gold);
        Assert.Equal("Vedo has earned 60.00K GOLD.", f.Mgr.textBoxMessage!.Value);
        Assert.Equal(1, f.Mgr.flag[Flags.MessagePending]);
        Assert.Equal("60.00K", f.Mgr.textGold!.Value);
        // The check sets the text and the pending flag; the box itself is expected to be open
        // after the game has stepped.
        f.Step(3);
        Assert.True(f.Mgr.boxMessage!.ActiveSelf);
    }

    [Fact]
    public void The_japanese_message_opens_with_an_idle_message()
    {
        // Away leaves no room to set the random draw before the paying check, so its steps are
        // spelled out here.
        var f = GameStage.Create().Start();
        f.Device.Language = SystemLanguage.Japanese;
        f.Mgr.CheckTicks();
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "3000";
        f.Random.Ranges(31);
        f.Clock.LocalTicks += TimeSpan.FromHours(2).Ticks;
        f.Mgr.CheckTicks();
        Assert.Equal("あなたがプチプチつぶしに夢中になっている間にも、varidは 60.00K GOLD をかせぎました。", f.Mgr.textBoxMessage!.Value);
    }

    [Fact]
    public void The_third_is_truncated_before_the_multiplication()
    {
        // 100 / 3 gives 33, and 33 times 5 minutes is 165. Multiplying first would give 500 / 3 =
        // 166.
        var f = Away("100", TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1));
        Assert.Equal(165L, f.Hero.gold);
    }

    [Fact]
    public void A_best_minute_of_2_pays_0_but_still_shows_the_message()
    {
        // 2 / 3 truncates to 0, so the pay is 0 for any number of minutes, yet a record above zero
        // still brings the message.
        var f = Away("2", TimeSpan.FromMinutes(30));
        Assert.Equal(0L, f.Hero.gold);
        Assert.Equal("Vedo has earned 0 GOLD.", f.Mgr.textBoxMessage!.Value);
        Assert.Equal(1, f.Mgr.flag[Flags.MessagePending]);
    }

    [Fact]
    public void No_best_minute_pays_nothing_shows_nothing_and_still_stores_the_reading()
    {
        var f = Away(string.Empty, TimeSpan.FromMinutes(30));
        Assert.Equal(0L, f.Hero.gold);
        Assert.Equal(0, f.Mgr.flag[Flags.MessagePending]);
        // Reading the empty record turned it into "0".
        Assert.Equal("0", f.Mgr.flag_str[FlagTexts.BestMinuteGold]);
        Assert.Equal(f.Clock.LocalTicks, f.Mgr.nowTicks);
        Assert.Equal(f.Clock.LocalTicks.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Mgr.flag_str[FlagTexts.LastClockCheck]);
    }

    [Fact]
    public void A_huge_best_minute_saturates_the_gain_and_the_gold()
    {
        // A third of the record times 360 minutes is about 1.2e20, beyond the range of a long, so
        // a plain multiplication would wrap. The 5 gold already held checks that the final
        // addition is capped too.
        var f = Away("999999999999999999", TimeSpan.FromHours(6), skill15: 10, gold: 5);
        Assert.Equal(Tool.max_long, f.Hero.gold);
        Assert.Equal("Vedo has earned 999.9P GOLD.", f.Mgr.textBoxMessage!.Value);
    }

    [Fact]
    public void A_clock_set_backwards_pays_nothing_and_stores_the_earlier_reading()
    {
        var f = Away("3000", TimeSpan.FromHours(-3));
        Assert.Equal(0L, f.Hero.gold);
        Assert.True(f.Mgr.diffTicks < 0);
        Assert.Equal(f.Clock.LocalTicks.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Mgr.flag_str[FlagTexts.LastClockCheck]);
        // Had the later reading been kept, these two minutes would still lie before it and pay
        // nothing.
        f.Clock.LocalTicks += TimeSpan.FromMinutes(2).Ticks;
        f.Mgr.CheckTicks();
        Assert.Equal(2_000L, f.Hero.gold); // measured from the earlier reading
    }

    [Fact]
    public void A_restart_measures_the_time_from_the_reading_saved_when_the_app_went_away()
    {
        // Both stages share this store, which is how the reading gets from the first run to the
        // second.
        var prefs = new MemoryPrefs();
        var f = GameStage.Create(prefs).Start();
        f.Host.Frames(4, 0.3); // a clock check stores the reading
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "300";
        f.Host.ApplicationPause(true);

        var again = GameStage.Create(prefs);
        // Set before Start, so the new run sees a clock ten minutes on from its first check: 300 /
        // 3 times 10 is 1,000.
        again.Clock.LocalTicks = f.Clock.LocalTicks + TimeSpan.FromMinutes(10).Ticks;
        again.Start();
        again.Host.Frames(4, 0.3);
        Assert.Equal(1_000L, again.Hero.gold);
    }

    [Fact]
    public void While_frames_run_the_readings_are_a_second_apart_and_nothing_is_paid()
    {
        var f = GameStage.Create().Start();
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "3000";
        // 7,500 frames of 0.02 seconds are 150 seconds, moved on the clock and in the frame time
        // alike. Without regular checks that gap would be long enough to pay.
        for (var i = 0; i < 50 * 150; i++)
        {
            f.Clock.LocalTicks += TimeSpan.FromSeconds(0.02).Ticks;
            f.Host.Frame(0.02);
        }

        Assert.Equal(0L, f.Hero.gold); // no encounter rules in this fixture: any gold would be offline pay
        Assert.DoesNotContain(f.Log.Lines, l => l.StartsWith("rate=", StringComparison.Ordinal));
        Assert.InRange(f.Clock.LocalTicks - f.Mgr.nowTicks, 0, TimeSpan.FromSeconds(1).Ticks);
    }
}
