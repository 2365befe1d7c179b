/*
 * Exercises MainMgr as a running whole: its state after a start, the music rules and the
 * countdowns moved by fixed steps. Step drives the message, layout, best-minute and reward timers,
 * while Frame drives the clock check, which adds up elapsed seconds instead. The fakes for sound,
 * ads, clock and store record calls or supply values, so tests read results from them as well as
 * from the manager. Many checks come in pairs, one step before an event and one on it, to fix the
 * exact step.
 */
using Varid.Engine.Testing;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class MainLoopTests
{
    [Fact]
    public void A_fresh_start_has_full_volume_zero_arrays_the_main_panel_and_looping_field_music()
    {
        var f = GameStage.Create().Start();
        var m = f.Mgr;
        Assert.Equal(10, m.settingSound);
        Assert.Equal(1.0f, f.Sound.EffectsVolume);
        Assert.All(m.flag, v => Assert.Equal(0, v));
        Assert.All(m.flag_str, v => Assert.Equal(string.Empty, v));
        Assert.All(m.enemy_buster_cnt, v => Assert.Equal(0, v));
        Assert.All(m.skill, v => Assert.Equal(0, v));
        Assert.All(m.item, v => Assert.Equal(0, v));
        // These sizes fix the layout of the save text: they add up to 910, the field where the
        // hero's own values begin with the level. Changing one would shift the fields after it in
        // existing saves.
        Assert.Equal((100, 10, 512, 32, 256), (m.flag.Length, m.flag_str.Length, m.enemy_buster_cnt.Length, m.skill.Length, m.item.Length));
        Assert.Equal("main", m.mode_menu);
        Assert.Equal("BoxMain", m.menu_selected);
        Assert.True(m.boxMain!.ActiveInHierarchy);
        Assert.False(m.boxSkill!.ActiveSelf);
        Assert.False(m.boxOther!.ActiveSelf);
        Assert.True(m.mainCanvas!.ActiveInHierarchy);
        Assert.True(f.Field.GameObject.ActiveInHierarchy);
        Assert.Equal([("bgm_field", true)], f.Sound.Music);
        Assert.Equal("bgm_field", m.bgmKind);
        // 600,000,000 ticks of 100 nanoseconds are 60 seconds.
        Assert.Equal(600_000_000L, m.targetTicks);
        Assert.Equal(15_000, m.timer_reward);
        Assert.Equal(string.Empty, m.apiKey);
        Assert.False(f.Prefs.HasKey("saveparams")); // nothing to load, nothing written back
    }

    [Fact]
    public void The_first_fixed_step_after_the_start_runs_every_countdown()
    {
        var f = GameStage.Create().Start();
        f.Step();
        // minute_timer counts up while timer_reward counts down, so one step moves them in
        // opposite directions.
        Assert.Equal(1, f.Mgr.minute_timer);
        Assert.Equal(14_999, f.Mgr.timer_reward);
        Assert.True(f.Hero.distance > 0);
    }

    [Fact]
    public void A_stored_sound_step_sets_the_volume_at_creation()
    {
        var f = GameStage.Create();
        // Stored between Create and Start, because the setting is read as the game starts.
        f.Prefs.SetInt("settingSound", 3);
        f.Start();
        Assert.Equal(3, f.Mgr.settingSound);
        // Volume is the step divided by 10, so 3 gives 0.3 and the default 10 gives full volume.
        Assert.Equal(0.3f, f.Sound.EffectsVolume);
    }

    [Fact]
    public void The_sounds_are_registered_by_their_keys_in_order()
    {
        var f = GameStage.Create().Start();
        Assert.Equal(
            ["se_start", "se_menu", "se_buy", "se_attack", "se_heal", "se_fire", "se_dead", "se_cancel", "se_select", "se_levelup", "se_reward", "se_get", "se_change", "se_pause", "bgm_field", "bgm_story", "bgm_ending"],
            f.Sound.RegistrationOrder);
        // Key and value match, so each effect is registered under the same name as its sound.
        Assert.All(f.Sound.RegisteredEffects, kv => Assert.Equal(kv.Key, kv.Value));
    }

    [Fact]
    public void StartBgm_does_not_restart_the_base_music_already_chosen()
    {
        var f = GameStage.Create().Start();
        // The second argument makes the track the base music and the third makes it loop. The
        // start already chose bgm_field as base, so the list keeps its single entry.
        f.Mgr.StartBgm("bgm_field", true, true);
        Assert.Single(f.Sound.Music);
    }

    [Fact]
    public void StartBgm_with_an_empty_name_and_not_base_replays_the_base_music_once()
    {
        var f = GameStage.Create().Start();
        f.Mgr.StartBgm("bgm_story", true, true);
        // An empty name that is not base stands for the current base track. The loop argument
        // still applies, so bgm_story is recorded with false.
        f.Mgr.StartBgm(string.Empty, false, false);
        Assert.Equal(("bgm_story", false), f.Sound.Music[^1]);
        Assert.Equal("bgm_story", f.Mgr.bgmKind);
    }

    [Fact]
    public void StartBgm_not_base_plays_without_changing_the_base_and_an_empty_base_stops()
    {
        var f = GameStage.Create().Start();
        f.Mgr.StartBgm("bgm_ending", false, false);
        Assert.Equal(("bgm_ending", false), f.Sound.Music[^1]);
        Assert.Equal("bgm_field", f.Mgr.bgmKind);
        f.Mgr.StartBgm("bgm_field", true, true);
        // The two entries are the start's bgm_field and bgm_ending. The guard compares with the
        // chosen base, not with what was played last, so asking for bgm_field adds nothing even
        // now.
        Assert.Equal(2, f.Sound.Music.Count); // still the chosen base: no restart

        f.Mgr.StartBgm(string.Empty, true, true);
        Assert.Equal(1, f.Sound.StopCount);
        Assert.Equal(string.Empty, f.Mgr.bgmKind);
        f.Mgr.StartBgm(string.Empty, false, true); // nothing chosen: plays the empty name as asked
        Assert.Equal((string.Empty, true), f.Sound.Music[^1]);
    }

    [Fact]
    public void The_message_box_shows_on_the_third_fixed_step()
    {
        var f = GameStage.Create().Start();
        f.Step(); // the box hides itself at its start
        Assert.False(f.Mgr.boxMessage!.ActiveSelf);
        f.Mgr.SetTextBoxMessage("hello");
        Assert.Equal("hello", f.Mgr.textBoxMessage!.Value);
        f.Step(2);
        Assert.False(f.Mgr.boxMessage.ActiveSelf);
        // The flag counts up while it waits: 3 after two steps, then back to 0 on the step that
        // shows the box.
        Assert.Equal(3, f.Mgr.flag[Flags.MessagePending]);
        f.Step();
        Assert.True(f.Mgr.boxMessage.ActiveSelf);
        Assert.Equal(0, f.Mgr.flag[Flags.MessagePending]);
    }

    [Fact]
    public void A_second_message_one_step_later_restarts_the_wait()
    {
        var f = GameStage.Create().Start();
        f.Step();
        f.Mgr.SetTextBoxMessage("one");
        f.Step();
        f.Mgr.SetTextBoxMessage("two");
        // Three steps after "one" but only two after "two", so the box must still be hidden.
        f.Step(2);
        Assert.False(f.Mgr.boxMessage!.ActiveSelf);
        f.Step();
        Assert.True(f.Mgr.boxMessage.ActiveSelf);
        Assert.Equal("two", f.Mgr.textBoxMessage!.Value);
    }

    [Fact]
    public void A_message_countdown_in_a_save_is_not_restored_without_its_message()
    {
        // Field 49 is the pending flag. The save does not carry the message text, so resuming the
        // countdown would open an empty box.
        var save = SaveTexts.Zero(fields => fields[49] = "2");
        var f = GameStage.Create().Saved(save).Start();
        f.Step(5);
        Assert.False(f.Mgr.boxMessage!.ActiveSelf);
        Assert.Equal(0, f.Mgr.flag[Flags.MessagePending]);
    }

    [Fact]
    public void The_layout_is_rebuilt_five_steps_after_a_message()
    {
        var f = GameStage.Create().Start();
        // Drops the rebuilds recorded during the start, so that only one caused by the message can
        // satisfy the last check.
        f.Host.Scene.LayoutRebuilds.Clear();
        f.Mgr.SetTextBoxMessage("x");
        f.Step(4);
        // rebox_timer outlasts the message wait: it is at 1 after four steps, and the rebuild
        // comes on the step that brings it to 0.
        Assert.Equal(1, f.Mgr.rebox_timer);
        Assert.DoesNotContain(f.Mgr.boxMainContent!, f.Host.Scene.LayoutRebuilds);
        f.Step();
        Assert.Equal(0, f.Mgr.rebox_timer);
        Assert.Contains(f.Mgr.boxMainContent!, f.Host.Scene.LayoutRebuilds);
    }

    [Fact]
    public void Two_victories_in_one_window_raise_the_best_minute_from_1000_to_1100()
    {
        var f = GameStage.Create().Start();
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "1000";
        f.Step(10);
        // Payments within one window add up, 400 + 700 = 1,100. Neither would beat the record of
        // 1000 alone.
        f.Mgr.SetMinuteGold(400);
        f.Mgr.SetMinuteGold(700);
        Assert.Equal(1_100L, f.Mgr.minute_gold);
        // Brings the total to 2,999 steps, one short of the window's end, where the record must
        // still be the old one.
        f.Step(3_000 - 10 - 1);
        Assert.Equal("1000", f.Mgr.flag_str[FlagTexts.BestMinuteGold]);
        f.Step();
        Assert.Equal("1100", f.Mgr.flag_str[FlagTexts.BestMinuteGold]);
        // The sum and the timer restart together, so gold from one window cannot count towards the
        // next.
        Assert.Equal(0L, f.Mgr.minute_gold);
        Assert.Equal(0, f.Mgr.minute_timer);
    }

    [Fact]
    public void A_window_that_pays_less_or_nothing_never_lowers_the_best_minute()
    {
        var f = GameStage.Create().Start();
        f.Step(3_000);
        Assert.Equal("0", f.Mgr.flag_str[FlagTexts.BestMinuteGold]); // an empty record reads as 0 and stays 0
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "500";
        // One below the record, then a window with no gold at all, then one above: only the last
        // may change the text.
        f.Mgr.SetMinuteGold(499);
        f.Step(3_000);
        Assert.Equal("500", f.Mgr.flag_str[FlagTexts.BestMinuteGold]);
        f.Step(3_000);
        Assert.Equal("500", f.Mgr.flag_str[FlagTexts.BestMinuteGold]);
        f.Mgr.SetMinuteGold(501);
        f.Step(3_000);
        Assert.Equal("501", f.Mgr.flag_str[FlagTexts.BestMinuteGold]);
    }

    [Fact]
    public void The_minute_gold_saturates()
    {
        var f = GameStage.Create().Start();
        // One below the limit plus 5 would pass it, so the sum must stop at Tool.max_long. The
        // next call adds to a sum already there.
        f.Mgr.SetMinuteGold(Tool.max_long - 1);
        f.Mgr.SetMinuteGold(5);
        Assert.Equal(Tool.max_long, f.Mgr.minute_gold);
        f.Mgr.SetMinuteGold(Tool.max_long);
        Assert.Equal(Tool.max_long, f.Mgr.minute_gold);
    }

    [Fact]
    public void Without_a_video_the_offer_is_tried_again_every_3000_steps()
    {
        var f = GameStage.Create().Start();
        f.Mgr.flag_str[FlagTexts.BestMinuteGold] = "90";
        f.Step(15_000);
        // The first wait is 15,000 steps. With no video ready the timer goes back to 3,000 instead
        // of opening the box, and the next try fares the same.
        Assert.Equal(3_000, f.Mgr.timer_reward);
        Assert.False(f.Mgr.boxReward!.ActiveSelf);
        f.Step(3_000);
        Assert.Equal(3_000, f.Mgr.timer_reward);
        f.Ads.VideosLoaded = true;
        // One step short of the third try, to show that a loaded video does not open the box
        // early.
        f.Step(2_999);
        Assert.False(f.Mgr.boxReward.ActiveSelf);
        f.Step();
        Assert.True(f.Mgr.boxReward.ActiveSelf);
        Assert.Equal(0, f.Mgr.timer_reward);
        // The reward is five times the best minute: 5 * 90 = 450.
        Assert.Equal(450L, f.Mgr.reward_gold);
        Assert.Equal("Get 450 GOLD by watching video ads!", f.Mgr.textBoxReward!.Value);
        f.Step(10);
        Assert.Equal(0, f.Mgr.timer_reward); // waits while the box shows
        f.Mgr.BoxRewardClose();
        // After an offer the wait is 30,000 steps, ten times the retry wait.
        Assert.Equal(30_000, f.Mgr.timer_reward);
    }

    [Fact]
    public void A_loaded_video_with_no_best_minute_is_not_offered()
    {
        var f = GameStage.Create().Start();
        f.Ads.VideosLoaded = true;
        // The record is empty and reads as 0, so there would be no gold to offer. The timer takes
        // the same 3,000-step retry as when no video is loaded.
        f.Step(15_000);
        Assert.False(f.Mgr.boxReward!.ActiveSelf);
        Assert.Equal(3_000, f.Mgr.timer_reward);
    }

    [Fact]
    public void The_clock_is_checked_on_every_fourth_frame_of_0_3_seconds_without_carrying_the_rest()
    {
        var f = GameStage.Create().Start();
        var ticks = new List<long>();
        for (var frame = 1; frame <= 12; frame++)
        {
            // Each frame moves the clock by a different amount, so a stored value tells which
            // frame took it: frame 4 is 10,000 ticks after the start, frame 8 is 36,000 and frame
            // 12 is 78,000.
            f.Clock.LocalTicks += 1_000 * frame;
            // Three frames make 0.9 seconds and four make 1.2. With a one-second limit, carrying
            // the spare 0.2 over would bring the second check forward to frame 7.
            f.Host.Frame(0.3);
            ticks.Add(f.Mgr.nowTicks);
        }

        // The check stores the clock of frames 4, 8 and 12 only.
        var expected = new List<long>();
        // A new ManualClock begins at the same time as the stage's clock, so the expected values
        // can be worked out independently. last starts at 0 because nowTicks is 0 until the first
        // check.
        long clock = new Varid.Engine.Testing.ManualClock().LocalTicks, last = 0;
        for (var frame = 1; frame <= 12; frame++)
        {
            clock += 1_000 * frame;
            if (frame % 4 == 0)
                last = clock;
            expected.Add(last);
        }

        Assert.Equal(expected, ticks);
        // Frame 12 has just made a check, and the elapsed time is set to exactly 0 rather than
        // reduced by the limit.
        Assert.Equal(0f, f.Mgr.timeElapsed);
    }
}
