/*
 * Drives a headless game through its panels, pages, messages, stories and scenes in each language
 * and has TextFit check the texts at every stop. Tour sets the game state, opens a page and calls
 * its local function Look, which steps the game and sweeps the scene. The game and TextFit measure
 * with the same fonts. Tour is one long sequence on one game: state set for an early page stays in
 * force until a later step changes it. Problems are gathered throughout and reported together at
 * the end.
 */
using Varid.Desktop.Rendering;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Actions;
using Varid.Game.Cloud;
using Varid.Game.Collections;
using Varid.Game.Hosting;
using Varid.Game.Main;
using Varid.Game.Tables;
using Xunit.Abstractions;

namespace Varid.Desktop.Tests.Legibility;

/// <summary>
/// Every text of both languages, laid out with the bundled font as the default 540 x 960 window draws it:
/// each panel and page opened with the longest figures the game can show, every table row on its page,
/// every message in its box, every story and the title and ending scenes.
/// </summary>
public sealed class TextFitTests(ITestOutputHelper output)
{
    /// <summary>
    /// The layout is 720 units wide, so one unit is 0.75 window pixels. A font size of 26 gives
    /// 19.5 pixels, exactly TextFit.SmallestPixels, and a smaller size is reported.
    /// </summary>
    private const float DefaultWindowScale = 540f / 720f;

    /// <summary>
    /// Loaded on first use and shared by both language cases.
    /// </summary>
    private static readonly Lazy<FontSet> Fonts = new(() => FontSet.Load(ResourceRegistry.DefaultRoot));

    [Theory]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.English)]
    public void Every_text_fits_its_box_at_the_default_window(SystemLanguage language)
    {
        // A new TextFit for each language, since it remembers the texts it has seen and the
        // problems found.
        var fit = new TextFit(Fonts.Value, DefaultWindowScale);
        Tour(language, fit);
        output.WriteLine($"{language}: {fit.Checked} texts checked");
        Assert.True(fit.Problems.Count == 0, $"{fit.Problems.Count} of {fit.Checked} texts do not fit:\n" + string.Join("\n", fit.Problems));
    }

    private static void Tour(SystemLanguage language, TextFit fit)
    {
        // The random draws and the clock are under the test's control, so the idle greetings
        // further down can be picked one by one.
        var draws = new ScriptedRandom();
        var clock = new ManualClock();
        var services = GameServices.Deterministic(random: draws) with { Device = new FixedDevice { Language = language }, Clock = clock };
        var game = new HeadlessGame(services);
        game.Host.Runtime.TextMeasurer = new FontTextMeasurer(Fonts.Value);
        game.StartMain();
        var host = game.Host;
        var mgr = game.Mgr;
        // The steps come first so that the sweep sees the scene after the game has reacted to the
        // change. The scene is read from the host at each call, so after a Load it is the new one
        // that is swept.
        void Look(string where)
        {
            host.StepFixed(6);
            fit.Sweep(host.Scene, where);
        }

        Look("start");

        // The longest figures: every number at its ceiling.
        var p = game.Player;
        p.level = p.level_max = Tool.max_int;
        p.gold = p.exp = p.hp = p.hp_max = p.str = p.def = p.luck = Tool.max_long;
        p.dist = p.dist_max = 45_575;
        p.dist_start = 45_475;
        // The player's fields were set directly, so the texts that show them are refreshed here
        // before the sweep.
        mgr.SetText();
        mgr.SetStatusText();
        mgr.SetTextMainDistance();
        Look("main panel");

        var rows = new List<ButtonSkillLevel>();
        host.Scene.FindObjectsOfType(rows);
        foreach (var row in rows)
        {
            // One level below the top, so the rows show their texts for a skill that can still be
            // raised. The limit is applied before the cast, which keeps the value within an int.
            mgr.skill[row.skill_id] = (int)Math.Min(row.skill_level_max - 1, Tool.max_int);
            row.RefreshParams();
        }

        mgr.BoxSkillOpen();
        Look("shop");
        // The same rows again at their top level. TextFit skips a text whose value it has already
        // checked, so the second sweep adds just what changed.
        foreach (var row in rows)
        {
            mgr.skill[row.skill_id] = (int)Math.Min(row.skill_level_max, Tool.max_int);
            row.RefreshParams();
        }

        Look("shop at the top");

        var items = TableReaders.ItemRows(mgr.entityItem);
        foreach (var row in items)
            mgr.item[row.item_id] = (int)row.max_qty;
        mgr.BoxItemOpen();
        Look("items");
        foreach (var row in items)
        {
            mgr.BoxItemDetailOpen(row.item_id);
            Look("item " + row.item_code);
        }

        var enemies = game.Resources.LoadTable<Entity_Enemy>("Datas/Enemy")!.sheets[0].list;
        foreach (var row in enemies)
            mgr.enemy_buster_cnt[row.enemy_id] = Tool.max_int;
        // Set for the book pages and cleared again before the all-clear message is provoked.
        mgr.flag[Flags.AllClearReached] = 1;
        mgr.BoxBookOpen();
        Look("book");
        foreach (var row in enemies)
        {
            mgr.BoxBookDetailOpen(row.enemy_id);
            Look("book " + row.enemy_code);
        }

        // The banner is announced only for enemies whose code contains "Boss", with matching case.
        foreach (var row in enemies.Where(e => e.enemy_code.Contains("Boss", StringComparison.Ordinal)))
        {
            mgr.bossBanner!.Announce(row, language == SystemLanguage.Japanese);
            Look("boss " + row.enemy_code);
        }

        mgr.BoxOtherOpen();
        Look("other");
        mgr.BoxOtherStatsOpen();
        Look("statistics");
        mgr.BoxOtherSaveOpen();
        Look("cloud save");
        var save = host.Find<BoxOtherSave>();
        // The result is handed in directly, so no cloud request has to finish, and the key has the
        // greatest length allowed.
        save.SaveFinish(new string('A', CloudKey.MaxLength));
        Look("cloud saved");
        save.SaveFinish(string.Empty);
        Look("cloud save failed");
        mgr.BoxOtherLoadOpen();
        Look("cloud load");
        host.Find<BoxOtherLoad>().LoadFinish(string.Empty);
        Look("cloud load failed");
        // The statistics at their widest: just under the short form's 10,000 hours, then every figure at its ceiling.
        mgr.playStats = new PlayStats { PlayedSteps = (10_000L * 3600 - 1) * 50, AwayMinutes = 10_000L * 60 - 1, AwayGold = Tool.max_long, Defeated = 999_999, Deaths = 999_999, GoldEarned = Tool.max_long };
        // At 50 steps a second, the played steps above come to 35,999,999 seconds, or 9,999 h 59
        // min 59 s. The minutes away, 599,999, come to 9,999 h 59 min.
        mgr.BoxOtherStatsOpen();
        Look("statistics");
        mgr.playStats = new PlayStats { PlayedSteps = long.MaxValue, AwayMinutes = long.MaxValue, AwayGold = long.MaxValue, Defeated = long.MaxValue, Deaths = long.MaxValue, GoldEarned = long.MaxValue };
        mgr.BoxOtherStatsOpen();
        Look("statistics at the ceiling");

        // Messages: every idle greeting with the largest amount, and the all-clear.
        mgr.BoxMainOpen();
        // Each pass sets the gold record, moves the clock on a day and scripts the draw to i
        // before CheckTicks runs, so that pass shows greeting i with the largest amount.
        for (var i = 0; i < IdleMessages.message_return.Count; i++)
        {
            mgr.flag_str[FlagTexts.BestMinuteGold] = Records.Write(Tool.max_long);
            clock.Advance(TimeSpan.FromDays(1));
            draws.Ranges(i);
            mgr.CheckTicks();
            Look("away");
        }

        p.dist = 45_575;
        p.dist_now = 0;
        // The book pages needed this flag at 1. It goes back to 0 so that the all-clear can be
        // reached during the 600 steps.
        mgr.flag[Flags.AllClearReached] = 0;
        host.StepFixed(600);
        Look("all clear");

        foreach (var story in game.Resources.LoadTable<SceneData>("Datas/Scene")!.stories)
        {
            mgr.StoryOpen(story.content_name);
            Look("story " + story.content_name);
            mgr.StoryClose();
        }

        host.Load("Title");
        host.Start();
        Look("title");
        host.Load("Ending");
        host.Start();
        // Only active texts are checked, so the ending is swept every 300 steps, 6,000 in all, to
        // catch texts that show for part of it.
        for (var i = 0; i < 20; i++)
        {
            host.StepFixed(300);
            fit.Sweep(host.Scene, "ending");
        }
    }
}
