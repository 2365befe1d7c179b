/*
 * Covers the rest of the Other panel: the sound level, the link buttons and erasing the game.
 * Other stores a sound level before the stage starts, opens the panel and empties the sound
 * record, so that a test hears only its own clicks. The erase test goes on to start new stages on
 * the same prefs, since what a later start reads is the proof that the old game is gone.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Cloud;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Cloud;

public class SettingsTests
{
    private static GameStage Other(int level, SystemLanguage language = SystemLanguage.English, RuntimePlatform platform = RuntimePlatform.Other)
    {
        var prefs = new MemoryPrefs();
        // Written before the stage exists, so the level arrives by the normal way of reading
        // stored settings.
        prefs.SetInt(MainMgr.KeySettingSound, level);
        var s = GameStage.Create(prefs: prefs);
        s.Device.Language = language;
        s.Device.Platform = platform;
        s.Start();
        s.Press("ButtonOther");
        s.Step();
        s.Sound.Clear();
        return s;
    }

    private static void StepSound(GameStage s, int param)
    {
        var button = param > 0 ? "ButtonSoundUp" : "ButtonSoundDown";
        // The step size lives on the button's component, so a test can set a larger one. Steps of
        // 3 check the limits: 9 + 3 stops at 10 and 2 - 3 at 0.
        s.Get<ButtonOtherSound>(button).param = param;
        s.Click(button);
    }

    [Theory]
    [InlineData(9, 3, 10)]
    [InlineData(2, -3, 0)]
    [InlineData(10, 1, 10)]
    [InlineData(0, -1, 0)]
    [InlineData(5, 1, 6)]
    [InlineData(5, -1, 4)]
    public void A_step_changes_the_level_within_0_to_10_and_always_sounds_and_saves(int from, int step, int to)
    {
        var s = Other(from);
        Assert.Equal("Currently set of : " + from, s.Text("BoxOtherSound/TextMessage"));
        var flushes = s.Prefs.SaveCount;

        StepSound(s, step);

        Assert.Equal(to, s.Mgr.settingSound);
        Assert.Equal("Currently set of : " + to, s.Text("BoxOtherSound/TextMessage"));
        // The sound plays even when the level is already at its limit, as in 10 + 1, where nothing
        // else changes.
        Assert.Equal([("se_buy", 4)], s.Heard);
        // The level is turned into a volume from 0 to 1: level 6 gives 0.6.
        Assert.Equal(to / 10f, s.Sound.EffectsVolume);
        // The default of -1 lies outside the range of levels, so an absent entry cannot pass for a
        // stored one.
        Assert.Equal(to, s.Prefs.GetInt(MainMgr.KeySettingSound, -1));
        Assert.Equal(s.Mgr.GetSaveText(), s.Prefs.GetString(MainMgr.KeySaveParams, ""));
        // The step writes its values into the prefs but must not raise SaveCount, which was read
        // just before the click.
        Assert.Equal(flushes, s.Prefs.SaveCount);
    }

    [Fact]
    public void The_level_reads_in_japanese_on_a_japanese_device()
    {
        var s = Other(7, SystemLanguage.Japanese);

        StepSound(s, 1);

        Assert.Equal("現在の設定：8", s.Text("BoxOtherSound/TextMessage"));
    }

    [Theory]
    [InlineData(RuntimePlatform.Other, "android")]
    [InlineData(RuntimePlatform.Android, "android")]
    [InlineData(RuntimePlatform.IOS, "ios")]
    public void The_link_buttons_open_the_pages_of_the_platform_and_android_elsewhere(RuntimePlatform platform, string store)
    {
        var s = Other(5, platform: platform);

        s.Click("ButtonOtherGame");
        s.Click("ButtonOtherReview");
        s.Click("ButtonOtherPolicy");
        s.Click("ButtonOtherSite");

        var settings = ServiceSettings.Current;
        // In the order of the clicks. The first two addresses depend on the platform, where
        // everything but iOS gets the Android pages; the last two are the same everywhere.
        string[] expected =
        [
            store == "ios" ? settings.author_url_ios : settings.author_url_android,
            store == "ios" ? settings.review_url_ios : settings.review_url_android,
            settings.policy_url,
            settings.author_url,
        ];
        Assert.Equal(expected, s.Device.OpenedUrls);
        Assert.Equal(["BoxOther"], s.OpenPanels());
    }

    [Fact]
    public void Erasing_empties_the_store_and_no_later_save_brings_the_erased_game_back()
    {
        var s = Other(4);
        s.Mgr.SetApiKey("MYKEY123");
        s.Hero.gold = 777;
        // The game is stored first, so there is something to erase and an empty store afterwards
        // means something.
        s.Mgr.SavePlayerPrefs(true);

        s.Press("ButtonOtherReset");
        s.Click("ButtonConfirmYes");
        s.Frame();

        Assert.Empty(s.Prefs.Values);
        Assert.Empty(s.Heard);
        var fresh = GameStage.Create(prefs: s.Prefs).Start();
        Assert.Equal(0, fresh.Hero.gold);
        Assert.Equal("", fresh.Mgr.apiKey);
        // An empty store gives level 10, so the 4 set at the start has gone as well.
        Assert.Equal(10, fresh.Mgr.settingSound);

        // The old stage is still alive. Pausing it must not write its game back into the store
        // from which the next stage starts.
        s.Host.ApplicationPause(true);
        var back = GameStage.Create(prefs: s.Prefs).Start();
        Assert.Equal(0, back.Hero.gold);
        Assert.Equal("", back.Mgr.apiKey);
        Assert.Equal(10, back.Mgr.settingSound);
    }
}
