/*
 * Plays the ending headless: the fade that leads into it, the picture show, its music and the
 * question asked on a phone. The tests drive the host by fixed steps or frames and read the
 * outcome from the recording services for prefs, sound, dialog and device. A scene switch is first
 * only pending and is carried out by a later frame, which is why some tests end with a frame of
 * zero length.
 */
using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Field;
using Varid.Game.Hosting;
using Varid.Game.Scenes;

namespace Varid.Game.Tests.Scenes;

/// <summary>The way into the ending, the picture show and the way back to the title.</summary>
public sealed class EndingTests
{
    [Fact]
    public void The_fade_to_white_ends_on_the_125th_step_and_switches_scene_once()
    {
        var game = new HeadlessGame(GameServices.Deterministic()).StartMain();
        var prefs = (MemoryPrefs)game.Services.Prefs;
        var sound = (RecordingSoundPlayer)game.Services.Sound;
        // Counted beforehand so that the check sees exactly one more save, whatever starting the
        // scene has saved.
        var saves = prefs.SaveCount;
        game.Mgr.GoEndingInit();
        Assert.Equal(saves + 1, prefs.SaveCount);
        Assert.False(game.Mgr.mainCanvas!.ActiveSelf);
        // The header's plates go with the numbers they hold.
        Assert.False(game.Mgr.headerBg!.ActiveSelf);
        Assert.Equal(HeroMode.Wait, game.Player.mode);
        Assert.Contains(("se_start", 1), sound.Effects);
        Assert.Null(sound.CurrentMusic);

        var white = game.Mgr.white!;
        // One step short of the end, the fade must still be running and no switch may be waiting.
        game.Host.StepFixed(124);
        Assert.Equal("ending_fadein", white.mode);
        Assert.False(game.Host.Runtime.Scenes.HasPendingSwitch);
        // Steps the loop directly, so the switch can be seen while it is still pending.
        game.Host.Runtime.Loop.FixedStep();
        Assert.Equal(string.Empty, white.mode);
        Assert.True(game.Host.Runtime.Scenes.HasPendingSwitch);
        // A frame of zero time carries out the pending switch without advancing the game.
        game.Host.Frame(0);
        Assert.Equal("Ending", game.Host.Scene.Name);
    }

    [Fact]
    public void The_show_places_thirteen_pictures_with_its_waits_then_returns_to_the_title()
    {
        var services = GameServices.Deterministic();
        var game = new HeadlessGame(services);
        game.Host.Load("Ending");
        var created = new List<(string Name, double Time)>();
        // The roots are scanned again on each frame, so this set makes sure a picture is recorded
        // only when it first appears.
        var seen = new HashSet<GameObject>();
        // Frames of 0.02 s: one fixed step each, so the show's waits are counted in steps.
        for (var frame = 0; frame < 90 * 50 && game.Host.Scene.Name == "Ending"; frame++)
        {
            game.Host.Frame(0.02);
            foreach (var root in game.Host.Scene.Roots)
            {
                if (root.GetComponent<EndingImage>() is not null && seen.Add(root))
                    created.Add((root.Name, game.Host.Runtime.Time.Time));
            }
        }

        Assert.Equal("Title", game.Host.Scene.Name);
        Assert.Equal(13, created.Count);
        Assert.Equal("EndingImage1", created[0].Name);
        Assert.Equal("EndingImageFin", created[12].Name);
        Assert.InRange(created[0].Time, 0.98, 1.06);
        // 5 s shown + 1 s pause between pictures 1..11, + 3 s after picture 12.
        Assert.InRange(created[1].Time - created[0].Time, 5.96, 6.06);
        // Picture 12 is shown for 5 s and followed by 3 s instead of the usual 1 s, so the last
        // picture comes 8 s after it.
        Assert.InRange(created[12].Time - created[11].Time, 7.96, 8.06);
    }

    [Fact]
    public void Without_a_stored_sound_setting_the_ending_plays_its_music_once_at_a_tenth()
    {
        var services = GameServices.Deterministic();
        var game = new HeadlessGame(services);
        game.Host.Load("Ending");
        var sound = (RecordingSoundPlayer)services.Sound;
        Assert.Equal(0.1f, sound.EffectsVolume);
        // The false is the loop flag: the track plays through once. Only the latest music entry is
        // looked at.
        Assert.Equal(("bgm_ending", false), sound.Music[^1]);
    }

    /// <summary>
    /// The platform and the dialog's availability are set before the game is built. Both answers
    /// lead to the title, and only yes opens an address.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_phone_the_review_question_opens_the_store_only_on_yes_and_goes_to_the_title(bool yes)
    {
        var services = GameServices.Deterministic();
        var device = (FixedDevice)services.Device;
        device.Platform = RuntimePlatform.Android;
        var dialog = (ScriptedDialog)services.Dialog;
        dialog.IsAvailable = true;
        var game = new HeadlessGame(services);
        game.Host.Load("Ending");
        // Steps of a third of a second, at most 270 of them or 90 s, until the dialog is waiting
        // for an answer.
        for (var frame = 0; frame < 90 * 3 && dialog.PendingAnswer is null; frame++)
            game.Host.Frame(1.0 / 3);
        Assert.NotNull(dialog.PendingAnswer);
        Assert.Equal(("Yes", "No", "Close"), dialog.Labels);
        Assert.Equal("Thank you for playing.Please give me the app review!", dialog.Message);
        dialog.Answer(yes);
        game.Host.Frame(0);
        Assert.Equal(yes ? 1 : 0, device.OpenedUrls.Count);
        Assert.Equal("Title", game.Host.Scene.Name);
    }
}
