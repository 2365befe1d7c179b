/*
 * Checks that music and effects volumes are separate settings, each kept as a whole level from 0
 * to 10 and handed to the sound player as a tenth of it. Tests put levels into a MemoryPrefs,
 * start a stage or load a scene over it, press buttons on the "Other" page, then compare the
 * manager's field, the label, the player's volume and the stored number. Because the prefs object
 * outlives a stage, a second stage built on it stands for a restart.
 */
using Varid.Engine.Hosting;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Cloud;
using Varid.Game.Hosting;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Cloud;

public class SoundLevelsTests
{
    /// <summary>
    /// Clears the recorder last, so the sound of pressing ButtonOther is not in Heard when a test
    /// begins. The volumes survive that Clear, which lets tests read them straight afterwards.
    /// </summary>
    private static GameStage Other(MemoryPrefs prefs)
    {
        var s = GameStage.Create(prefs: prefs).Start();
        s.Press("ButtonOther");
        s.Step();
        s.Sound.Clear();
        return s;
    }

    /// <summary>
    /// A null level leaves its key out of the store altogether, which is different from storing 0:
    /// a missing key brings a default into play.
    /// </summary>
    private static MemoryPrefs Stored(int? effects, int? music)
    {
        var prefs = new MemoryPrefs();
        if (effects is { } e)
            prefs.SetInt(MainMgr.KeySettingSound, e);
        if (music is { } m)
            prefs.SetInt(MainMgr.KeySettingMusic, m);
        return prefs;
    }

    /// <summary>
    /// The step is added and the sum held to 0..10: 9 + 3 would be 12 and ends at 10, and 0 - 1
    /// ends at 0. Effects stay at 7 throughout, so any leak between the two settings shows.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 6)]
    [InlineData(0, -1, 0)]
    [InlineData(9, 3, 10)]
    [InlineData(10, 1, 10)]
    public void A_music_step_changes_only_the_music_and_is_stored_beside_the_effects(int from, int step, int to)
    {
        var s = Other(Stored(7, from));
        Assert.Equal("Currently set of : " + from, s.Text("BoxOtherMusic/TextMessage"));

        // The step size lives in the button's param, so it is overwritten here to try steps other
        // than the button's own.
        s.Get<ButtonOtherSound>(step > 0 ? "ButtonMusicUp" : "ButtonMusicDown").param = step;
        s.Click(step > 0 ? "ButtonMusicUp" : "ButtonMusicDown");

        Assert.Equal(to, s.Mgr.settingMusic);
        Assert.Equal("Currently set of : " + to, s.Text("BoxOtherMusic/TextMessage"));
        Assert.Equal("Currently set of : 7", s.Text("BoxOtherSound/TextMessage"));
        Assert.Equal(to / 10f, s.Sound.MusicVolume);
        Assert.Equal(0.7f, s.Sound.EffectsVolume);
        Assert.Equal(to, s.Prefs.GetInt(MainMgr.KeySettingMusic, -1));
        Assert.Equal(7, s.Prefs.GetInt(MainMgr.KeySettingSound, -1));
        Assert.Equal([("se_buy", 4)], s.Heard);
    }

    [Fact]
    public void An_effects_step_leaves_the_music_alone()
    {
        var s = Other(Stored(4, 9));

        s.Click("ButtonSoundDown");

        Assert.Equal(0.3f, s.Sound.EffectsVolume);
        Assert.Equal(0.9f, s.Sound.MusicVolume);
        Assert.Equal(9, s.Prefs.GetInt(MainMgr.KeySettingMusic, -1));
    }

    /// <summary>
    /// The later press must still be heard with the music at 0, and the recorder is cleared first
    /// so that only this press can fill Heard.
    /// </summary>
    [Fact]
    public void Music_at_0_with_effects_at_10_silences_only_the_music()
    {
        var s = Other(Stored(10, 1));

        s.Click("ButtonMusicDown");
        s.Sound.Clear();
        s.Press("ButtonMain");

        Assert.Equal(0f, s.Sound.MusicVolume);
        Assert.Equal(1f, s.Sound.EffectsVolume);
        Assert.NotEmpty(s.Heard);
    }

    /// <summary>
    /// With effects stored as 3 and no music key, starting takes 3 for the music too and writes it
    /// to the store at once, before any button on the page is used.
    /// </summary>
    [Fact]
    public void A_player_from_before_the_split_hears_the_music_at_the_effects_level_until_choosing_another()
    {
        var prefs = Stored(null, null);
        prefs.SetString(MainMgr.KeySaveParams, SaveTexts.Zero());
        prefs.SetInt(MainMgr.KeySettingSound, 3);

        var s = Other(prefs);

        Assert.Equal(3, s.Mgr.settingMusic);
        Assert.Equal(0.3f, s.Sound.MusicVolume);
        Assert.Equal("Currently set of : 3", s.Text("BoxOtherMusic/TextMessage"));
        Assert.Equal(3, prefs.GetInt(MainMgr.KeySettingMusic, -1));
    }

    /// <summary>
    /// A missing music level follows the effects level (6 gives 0.6 for both), and with neither
    /// stored both are 0.1. Stored values out of range are held to the limits on reading: 15 plays
    /// as 1 and -4 as 0.
    /// </summary>
    [Theory]
    [InlineData("Title", 8, 2, 0.8f, 0.2f)]
    [InlineData("Ending", 8, 2, 0.8f, 0.2f)]
    [InlineData("Title", 6, null, 0.6f, 0.6f)]
    [InlineData("Ending", null, null, 0.1f, 0.1f)]
    [InlineData("Ending", 15, -4, 1f, 0f)]
    public void Title_and_ending_set_both_volumes_from_the_store_when_made(string scene, int? effects, int? music, float effectsVolume, float musicVolume)
    {
        var services = GameServices.Deterministic(prefs: Stored(effects, music));
        var game = new HeadlessGame(services);
        game.Host.Load(scene);
        var sound = (RecordingSoundPlayer)services.Sound;

        Assert.Equal(effectsVolume, sound.EffectsVolume);
        Assert.Equal(musicVolume, sound.MusicVolume);
    }

    [Fact]
    public void The_main_scene_sets_both_volumes_when_made_and_keeps_them_over_a_restart()
    {
        var s = Other(Stored(2, 5));
        Assert.Equal(0.2f, s.Sound.EffectsVolume);
        Assert.Equal(0.5f, s.Sound.MusicVolume);
        s.Click("ButtonMusicUp");
        s.Host.ApplicationPause(true);

        // A new stage over the same prefs can learn of the step from 5 to 6 only through the
        // store.
        var back = GameStage.Create(prefs: s.Prefs).Start();

        Assert.Equal(6, back.Mgr.settingMusic);
        Assert.Equal(0.6f, back.Sound.MusicVolume);
        Assert.Equal(0.2f, back.Sound.EffectsVolume);
    }
}
