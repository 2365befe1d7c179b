/*
 * Plays the title scene through TitleFixture: tapping the start area, the blinking text, the
 * countdown to the main scene, sound level and language. A tap starts a counter that moves with
 * the fixed steps, and both the blink and the scene switch hang on it. Tests that look at the text
 * call FindStartText first; the others use only the scene name, the sound or the hit test.
 */
using System.Numerics;
using Varid.Engine.Services;
using Varid.Engine.UI;
using Varid.Game.Scenes;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Scenes;

public class TitleMgrTests
{
    [Fact]
    public void Tap_blinks_the_start_text_ten_times_and_leaves_it_shown()
    {
        var f = new TitleFixture().FindStartText();
        // Idle steps before the tap show that the blink is timed from the tap and not from the
        // start of the scene.
        f.Host.StepFixed(5);
        f.TapStartArea();
        // timeline: the counter reads 0 at the first step after the tap; flips at 0, 2, ..., 18
        var seen = new List<bool>();
        for (var step = 0; step < 25; step++)
        {
            f.Host.StepFixed();
            seen.Add(f.StartText.ActiveSelf);
        }

        // hidden, hidden, shown, shown, hidden, ... in pairs, the last flip (at 18) showing it
        var expected = Enumerable.Range(0, 25).Select(s => s >= 20 || (s / 2) % 2 == 1).ToList();
        Assert.Equal(expected, seen);
        // Pairs of neighbouring readings show only nine changes, because the flip that first hid
        // the text came before the first reading; the 1 adds it back.
        var flips = seen.Zip(seen.Skip(1), (a, b) => a != b).Count(x => x) + 1;
        Assert.Equal(10, flips);
        Assert.All(seen.Skip(19), Assert.True);
    }

    /// <summary>
    /// 41 steps after the tap the title is still up, and one more switches. The steps waited before
    /// the tap make no difference.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Switch_to_main_comes_on_the_42nd_fixed_step_after_the_tap(int stepsBeforeTap)
    {
        var f = new TitleFixture();
        f.Host.StepFixed(stepsBeforeTap);
        f.TapStartArea();
        f.Host.StepFixed(41);
        Assert.Equal("Title", f.SceneName);
        f.Host.StepFixed();
        Assert.Equal("Main", f.SceneName);
    }

    [Fact]
    public void Waiting_title_never_switches_by_itself()
    {
        var f = new TitleFixture();
        f.Host.StepFixed(500);
        Assert.Equal("Title", f.SceneName);
        Assert.Empty(f.Sound.Effects);
    }

    /// <summary>
    /// Without a restart the switch would come 11 steps after the second tap, since 31 of 42 have
    /// passed. Staying on the title for another 41 proves the count began anew.
    /// </summary>
    [Fact]
    public void Second_tap_restarts_the_countdown_and_plays_the_start_sound_again()
    {
        var f = new TitleFixture().FindStartText();
        f.TapStartArea();
        f.Host.StepFixed(31);
        f.TapStartArea();
        // Read before any step, so the tap itself must leave the text shown.
        Assert.True(f.StartText.ActiveSelf);
        f.Host.StepFixed(41);
        Assert.Equal("Title", f.SceneName);
        f.Host.StepFixed();
        Assert.Equal("Main", f.SceneName);
        Assert.Equal([("se_start", 1), ("se_start", 1)], f.Sound.Effects);
        Assert.Equal("se_start", f.Sound.RegisteredEffects["se_start"]);
    }

    /// <summary>
    /// The tap resets the counter but not the blink's remembered state. The first flip therefore
    /// turns that state to shown, and the text is hidden only at the second flip, two steps later.
    /// </summary>
    [Fact]
    public void Second_tap_during_the_blink_restarts_it_from_the_current_visibility()
    {
        var f = new TitleFixture().FindStartText();
        f.TapStartArea();
        f.Host.StepFixed(1); // flip at 0: hidden
        Assert.False(f.StartText.ActiveSelf);
        f.TapStartArea(); // shown again, but the blink remembers it last hid the text
        Assert.True(f.StartText.ActiveSelf);
        f.Host.StepFixed(1); // flip at 0 again: cptRenderer goes back to true
        Assert.True(f.StartText.ActiveSelf);
        f.Host.StepFixed(2); // flip at 2: hidden
        Assert.False(f.StartText.ActiveSelf);
    }

    /// <summary>
    /// The level is divided by 10 and held between 0 and 1, so 5 gives 0.5 while 250 gives 1 and -3
    /// gives 0. With nothing stored the volume is 0.1, the same as level 1.
    /// </summary>
    [Theory]
    [InlineData(null, 0.1f)]
    [InlineData(0, 0f)]
    [InlineData(5, 0.5f)]
    [InlineData(10, 1f)]
    [InlineData(11, 1f)]
    [InlineData(250, 1f)]
    [InlineData(-3, 0f)]
    public void Title_sets_the_effects_volume_from_the_stored_sound_level(int? stored, float expected)
    {
        var f = new TitleFixture(storedSound: stored);
        Assert.Equal(expected, f.Services.Sound.EffectsVolume, 5);
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "タップしてスタート")]
    [InlineData(SystemLanguage.English, "TAP TO START")]
    [InlineData(SystemLanguage.Other, "TAP TO START")]
    public void Start_text_follows_the_system_language(SystemLanguage language, string expected)
    {
        var f = new TitleFixture(language).FindStartText();
        Assert.Equal(expected, f.StartText.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The points are the centre and two opposite corners, so a start area covering only the text
    /// would not pass.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-3.5f, -6f)]
    [InlineData(3.5f, 6f)]
    public void A_tap_anywhere_in_the_view_hits_the_start_area(float x, float y)
    {
        var f = new TitleFixture();
        var hit = f.Host.Scene.HitTestTap(new Vector2(x, y));
        Assert.NotNull(hit);
        Assert.NotNull(hit.GetComponent<TitleStart>());
    }
}
