/*
 * Checks the report shown when the player returns after time away. Away builds the situation: one
 * CheckTicks marks the time, the clock jumps, and a second CheckTicks pays and opens BoxOffline.
 * The same earnings text also goes to the ordinary message box, which appears some steps later
 * underneath, so several tests look at how the two boxes get along. Payment is a third of the best
 * minute for each minute away, up to a cap that the OfflineCap skill raises.
 */
using Varid.Engine.Services;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

/// <summary>The earnings while away have a box of their own that says how long, how much of it was paid, and the gold.</summary>
public class OfflineReportTests
{
    /// <summary>
    /// Tables such as hints must be added before Start, so the callback runs between Create and
    /// Start.
    /// </summary>
    private static GameStage Away(TimeSpan away, int capLevel = 0, Action<GameStage>? tables = null, bool japanese = false)
    {
        var s = GameStage.Create();
        tables?.Invoke(s);
        s.Start();
        s.Device.Language = japanese ? SystemLanguage.Japanese : SystemLanguage.English;
        // Sets the starting point for the absence; the second call measures from here.
        s.Mgr.CheckTicks();
        s.Mgr.flag_str[FlagTexts.BestMinuteGold] = "3000";
        s.Mgr.skill[SkillSlot.OfflineCap] = capLevel;
        s.Clock.LocalTicks += away.Ticks;
        s.Mgr.CheckTicks();
        return s;
    }

    [Fact]
    public void The_box_says_how_long_how_much_was_paid_and_the_gold_under_the_earnings_message()
    {
        // 270 minutes at 3000 / 3 = 1,000 gold each make 270,000, shown as 270.0K. Level 10 lifts
        // the cap from 1 hour to 6, so all the time is paid and the hint stays empty.
        var s = Away(TimeSpan.FromMinutes(270), capLevel: 10);

        Assert.True(s.IsShown("BoxOffline"));
        Assert.Equal("Vedo has earned 270.0K GOLD.", s.Text("BoxOffline/TextMain"));
        Assert.Equal(s.Mgr.textBoxMessage!.Value, s.Text("BoxOffline/TextMain"));
        Assert.Equal("Away: 4 h 30 min", s.Text("BoxOffline/TextAway"));
        Assert.Equal("Paid for: 4 h 30 min (up to 6 h)", s.Text("BoxOffline/TextPaid"));
        Assert.Equal("Gold: +270.0K", s.Text("BoxOffline/TextGold"));
        Assert.Equal(string.Empty, s.Text("BoxOffline/TextHint"));
    }

    [Fact]
    public void Time_beyond_the_cap_is_shown_with_the_way_to_raise_it()
    {
        // At skill level 0 the cap is 1 hour, so nine of the ten hours go unpaid and the hint
        // names the skill that raises it.
        var s = Away(TimeSpan.FromHours(10), japanese: true);

        Assert.Equal("はなれていた時間：10時間", s.Text("BoxOffline/TextAway"));
        Assert.Equal("かせいだ時間：1時間（さいだい1時間）", s.Text("BoxOffline/TextPaid"));
        Assert.Equal("スキル「おるすばんじかん」で のばせます", s.Text("BoxOffline/TextHint"));
    }

    [Fact]
    public void A_return_that_pays_nothing_shows_no_box()
    {
        // Sixty seconds are 600,000,000 ticks, the value targetTicks holds after a fresh start. An
        // absence of just that length pays nothing.
        var s = Away(TimeSpan.FromSeconds(60));
        Assert.False(s.IsShown("BoxOffline"));
    }

    [Fact]
    public void The_all_clear_message_that_follows_replaces_the_message_box_but_not_the_report()
    {
        var s = Away(TimeSpan.FromMinutes(270), capLevel: 10);
        s.Mgr.SetTextBoxMessage("Congratulations. Defeated all enemies. Please see the ending from [FOOD PICTORIAL BOOK].");
        // Long enough for the message box to open, so both boxes are up when they are compared.
        s.Step(5);

        Assert.True(s.IsShown("BoxOffline"));
        Assert.Equal("Vedo has earned 270.0K GOLD.", s.Text("BoxOffline/TextMain"));
        Assert.StartsWith("Congratulations.", s.Mgr.textBoxMessage!.Value, StringComparison.Ordinal);

        // Closing the report leaves the other message for the player to read.
        s.Click("ButtonOfflineClose");
        Assert.False(s.IsShown("BoxOffline"));
        Assert.True(s.Mgr.boxMessage!.ActiveSelf);
    }

    [Fact]
    public void Pending_hints_stay_under_the_report()
    {
        var s = Away(TimeSpan.FromMinutes(90), tables: t => t.Tutorial(10).Tutorial(11));
        s.Step(5);

        Assert.True(s.IsShown("BoxTutorial10"));
        var canvas = s.Mgr.mainCanvas!.Transform;
        // Among children of one parent, a higher sibling index is drawn later and so on top. The
        // index means something only if the parent is shared, which is checked next.
        var report = s.Obj("BoxOffline").Transform.SiblingIndex;
        Assert.Equal(canvas, s.Obj("BoxOffline").Transform.Parent);
        // The list includes a hint the game may raise by itself. A hint missing from the scene
        // passes, since it cannot cover the report.
        foreach (var hint in new[] { "BoxTutorial10", "BoxTutorial11", "BoxTutorial" + Flags.HintHoldToBuy })
            Assert.True(s.Host.Scene.Find(hint) is null || s.Obj(hint).Transform.SiblingIndex < report, hint + " is drawn over the report");
    }

    [Fact]
    public void Closing_the_report_also_closes_the_same_message_under_it()
    {
        var s = Away(TimeSpan.FromMinutes(90));
        s.Step(5);
        Assert.True(s.Mgr.boxMessage!.ActiveSelf);

        // The message below repeats the report's text, so one click closes both. A message with
        // different text, as in the all-clear case, stays open.
        s.Click("ButtonOfflineClose");

        Assert.False(s.IsShown("BoxOffline"));
        Assert.False(s.Mgr.boxMessage.ActiveSelf);
        Assert.Equal(0, s.Mgr.flag[Flags.MessagePending]);
    }

    /// <summary>
    /// A part that is zero is left out, so 60 reads "1 h", but 0 still needs a text and reads "0
    /// min". 270 splits into 4 * 60 + 30.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0 min")]
    [InlineData(59, false, "59 min")]
    [InlineData(60, false, "1 h")]
    [InlineData(270, false, "4 h 30 min")]
    [InlineData(270, true, "4時間30分")]
    [InlineData(45, true, "45分")]
    public void Durations_read_in_hours_and_minutes(long minutes, bool ja, string expected) =>
        Assert.Equal(expected, OfflineReport.Duration(minutes, ja));
}
