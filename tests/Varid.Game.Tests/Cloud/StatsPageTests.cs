/*
 * Checks the play statistics from the events that raise them to the page that shows them and the
 * key that stores them. Tests stage a fight, an absence or a reward, open the page through the
 * "Other" menu, and read its texts or the manager's playStats. Time is counted in fixed steps, 50
 * to the second, so step counts in the tests translate directly into the times shown. The figures
 * are stored under their own key, beside the save text and not inside it.
 */
using Varid.Engine.Testing;
using Varid.Game.Cloud;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Cloud;

public class StatsPageTests
{
    /// <summary>A game in which one exchange kills both the enemy (9 gold) and the hero.</summary>
    private static GameStage BothFall(MemoryPrefs? prefs = null)
    {
        // With 1 hp the enemy falls to the weakest blow, while its strength of 1000 is far beyond
        // the hero's 100 hp, so a single step records a defeat, a death and 9 gold.
        var f = GameStage.Create(prefs).Enemy("Soy", hp: 1, str: 1000, gold: 9).Start();
        f.Place("Soy", f.HeroX + 0.3f);
        f.Random.Values(0f, 0f);
        f.Step();
        return f;
    }

    private static void OpenPage(GameStage f)
    {
        f.Press("ButtonOther");
        f.Click("ButtonOtherStats");
    }

    [Fact]
    public void A_fight_a_death_and_time_in_the_game_move_the_figures_on_the_page()
    {
        var f = BothFall();
        Assert.Equal(HeroMode.Dead, f.Hero.mode);
        // BothFall has already taken one step, so this makes 3000, which is 60 seconds. The count
        // runs on while the hero is dead and the field starts again.
        f.Step(2999);

        OpenPage(f);

        Assert.Equal(["BoxOtherStats"], f.OpenPanels());
        Assert.Equal("1m 00s", f.Text("BoxOtherStats/TextPlayed"));
        Assert.Equal("1", f.Text("BoxOtherStats/TextDefeated"));
        Assert.Equal("1", f.Text("BoxOtherStats/TextDeaths"));
        Assert.Equal("9 G", f.Text("BoxOtherStats/TextGold"));
        Assert.Equal("0m 00s", f.Text("BoxOtherStats/TextAway"));
    }

    /// <summary>
    /// 90.5 minutes away count as 90, but the pay is 60,000, which is 20 minutes at the best rate
    /// of 3000. The time shown is therefore not cut to the paid part.
    /// </summary>
    [Fact]
    public void Time_away_counts_whole_minutes_and_what_they_paid_even_past_the_cap()
    {
        var f = GameStage.Create().Start();
        // The first call takes the starting time, so the second one sees the whole jump of the
        // clock.
        f.Mgr.CheckTicks();
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "3000";
        f.Clock.LocalTicks += TimeSpan.FromMinutes(90.5).Ticks;
        f.Mgr.CheckTicks();

        OpenPage(f);

        Assert.Equal(90, f.Mgr.playStats.AwayMinutes);
        Assert.Equal("1h 30m", f.Text("BoxOtherStats/TextAway"));
        Assert.Equal("60.00K G", f.Text("BoxOtherStats/TextAwayGold"));
        Assert.Equal(60_000, f.Mgr.playStats.GoldEarned);
    }

    [Fact]
    public void The_video_reward_counts_as_gold_earned()
    {
        var f = GameStage.Create().Start();
        f.Mgr.reward_gold = 1234;

        f.Mgr.RewardExecComplete();

        Assert.Equal(1234, f.Mgr.playStats.GoldEarned);
    }

    [Fact]
    public void The_figures_survive_a_restart_and_keep_growing()
    {
        var f = BothFall();
        // One step in BothFall and 499 here make 500 before the restart; the 100 after it must be
        // added to them, giving 600.
        f.Step(499);
        f.Host.ApplicationPause(true);

        var back = GameStage.Create(f.Prefs).Start();
        back.Step(100);

        Assert.Equal(600, back.Mgr.playStats.PlayedSteps);
        Assert.Equal(1, back.Mgr.playStats.Defeated);
        Assert.Equal(1, back.Mgr.playStats.Deaths);
        Assert.Equal(9, back.Mgr.playStats.GoldEarned);
    }

    [Fact]
    public void The_save_text_holds_none_of_the_figures_and_keeps_its_920_fields()
    {
        var f = BothFall();
        f.Step(10);
        // Taken before the figures are replaced, so equality with the text stored later proves
        // that playStats does not touch it. The large, distinct numbers make a leak easy to find.
        var before = f.Mgr.GetSaveText();

        f.Mgr.playStats = new PlayStats { PlayedSteps = 123_456_789, Defeated = 777, Deaths = 55, GoldEarned = 999_999 };
        f.Mgr.SavePlayerPrefs(true);

        var stored = f.Prefs.GetString(MainMgr.KeySaveParams, "");
        Assert.Equal(before, stored);
        Assert.Equal(MainMgr.SaveFieldCount + 2, stored.Split(':').Length);
        Assert.DoesNotContain("123456789", stored, StringComparison.Ordinal);
        Assert.Equal(777, PlayStats.Read(f.Prefs.GetString(PlayStats.Key, "")).Defeated);
    }

    /// <summary>
    /// The hero waits, so dist_max changes only where the test sets it: 40 for the first minute and
    /// 160 for the second. Bars are scaled to the top, so the first is 40/160, a quarter of the
    /// last.
    /// </summary>
    [Fact]
    public void The_chart_grows_with_the_farthest_distance_and_shows_its_top_and_span()
    {
        var f = GameStage.Create().Start();
        f.Hero.mode = HeroMode.Wait;
        f.Hero.dist_max = 40;
        f.Step(3000);
        f.Hero.dist_max = 160;
        f.Step(3000);

        OpenPage(f);

        var bars = f.Get<BoxOtherStats>("BoxOtherStats").bars;
        Assert.Equal("160", f.Text("BoxOtherStats/TextChartTop"));
        Assert.Equal("2m 00s", f.Text("BoxOtherStats/TextChartEnd"));
        // The first half of the time stands at a quarter of the top, the second half at the top.
        Assert.Equal(bars[^1].Size.Y / 4, bars[0].Size.Y, 3);
        // The ratio alone would also hold for bars of no height, so the real size is checked too.
        Assert.True(bars[^1].Size.Y > 100, $"top bar {bars[^1].Size.Y}");
    }
}
