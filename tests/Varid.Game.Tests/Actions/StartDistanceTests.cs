/*
 * Pins how two buttons change the hero's start distance: by 1 on a short press, then in ever
 * faster bands while held, between 0 and a limit 100 below the farthest distance. Road loads a
 * saved hero, so each test begins with known distances and an empty sound record. Tests then hold
 * the real button over counted fixed steps or call ExecBuy with a step size of their own. Results
 * are read from the hero, the texts, the Interactable flags and the sounds.
 */
using Varid.Game.Actions;
using Varid.Game.Field;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Actions;

public class StartDistanceTests
{
    private const string Up = "ButtonDistanceUp";
    private const string Down = "ButtonDistanceDown";

    private static GameStage Road(long distMax, long distStart, long dist = 0)
    {
        var s = GameStage.Create(prefs: GameStage.SavedPrefs((_, p) =>
        {
            p.dist_max = distMax;
            p.dist_start = distStart;
            // The running distance is not put behind the start distance: distStart 895 with the
            // default dist of 0 gives 895.
            p.dist = Math.Max(dist, distStart);
        })).Start();
        s.Step();
        // Drops sounds made while the scene came up, so Heard holds only what the test's own
        // actions cause.
        s.Sound.Clear();
        return s;
    }

    /// <summary>Fixed steps held after the press (the button counts 0, 1, ... in them) and the distance moved.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(31, 1)]
    [InlineData(33, 2)]
    [InlineData(61, 16)] // + 15 at the even counts 32..60
    [InlineData(121, 76)] // + 60
    [InlineData(181, 196)] // + 120
    [InlineData(241, 436)] // + 240
    [InlineData(301, 1_036)] // + 600
    [InlineData(361, 2_236)] // + 1,200
    [InlineData(421, 3_736)] // + 1,500
    [InlineData(481, 6_736)] // + 3,000: counts 0..480
    [InlineData(482, 6_836)] // then 100 per fixed step
    [InlineData(491, 7_736)]
    public void Holding_the_up_button_moves_faster_and_faster(int stepsHeld, long moved)
    {
        // The limit of 99,900 is far above the largest expected move, so clamping cannot distort
        // the bands. From count 61 a band lasts 60 counts: 121 to 180 add 120, or 2 per step.
        var s = Road(distMax: 100_000, distStart: 0);

        s.Press(Up);
        s.Step(stepsHeld);
        s.Release(Up);
        // Steps after the release show that the value has stopped: 33 held steps must still read
        // 2.
        s.Step(30);

        Assert.Equal(moved, s.Hero.dist_start);
        Assert.Equal("Start Dist: " + NumberFormat.GetLongToSepString(moved), s.Text("TextStartDistance"));
    }

    [Fact]
    public void Holding_the_down_button_follows_the_same_bands_down_to_0()
    {
        var s = Road(distMax: 100_000, distStart: 7_000);

        s.Press(Down);
        s.Step(481);
        Assert.Equal(7_000 - 6_736, s.Hero.dist_start);
        // 264 is left here. At 100 per step the third step would go below 0, so the value must be
        // cut to 0.
        s.Step(10);
        s.Release(Down);

        Assert.Equal(0, s.Hero.dist_start);
        Assert.False(s.Button(Down).Interactable);
    }

    [Fact]
    public void A_press_and_release_moves_exactly_1_with_one_select_sound()
    {
        var s = Road(distMax: 1_000, distStart: 10);

        s.Press(Up);
        s.Release(Up);
        // These steps follow the release, so a hold that failed to end would push the value past
        // 11.
        s.Step(200);

        Assert.Equal(11, s.Hero.dist_start);
        Assert.Equal([("se_select", 9)], s.Heard);

        s.Press(Down);
        s.Release(Down);
        // No step runs before this check, so the move must come from the press and release
        // themselves.
        Assert.Equal(10, s.Hero.dist_start);
        Assert.Equal(2, s.Sound.CountEffect("se_select"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    public void With_a_farthest_distance_of_100_or_less_the_up_button_never_moves(long distMax)
    {
        // 100 below the farthest distance is 0 or less for both rows, and the limit does not go
        // negative, hence the text "Selectable up to 0".
        var s = Road(distMax, distStart: 0);
        Assert.False(s.Button(Up).Interactable);

        s.Press(Up);
        s.Step(600);
        s.Release(Up);

        Assert.Equal(0, s.Hero.dist_start);
        Assert.Empty(s.Heard);
        Assert.Equal("Selectable up to 0", s.Text("TextStartDistanceMax"));
    }

    [Fact]
    public void A_step_past_the_limit_stops_at_the_limit_and_greys_the_button_out()
    {
        var s = Road(distMax: 1_000, distStart: 895);
        var up = s.Get<ButtonDistanceUp>(Up);
        Assert.True(s.Button(Up).Interactable);

        // 895 + 10 would be 905, but the limit is 1,000 - 100 = 900.
        up.ExecBuy(10);

        Assert.Equal(900, s.Hero.dist_start);
        Assert.False(s.Button(Up).Interactable);
        Assert.Equal([("se_select", 9)], s.Heard);

        // At the limit a further call changes nothing and must stay silent, so the sound count
        // remains 1.
        up.ExecBuy(10);
        Assert.Equal(900, s.Hero.dist_start);
        Assert.Single(s.Heard);
    }

    [Fact]
    public void A_step_below_0_stops_at_0()
    {
        var s = Road(distMax: 1_000, distStart: 3);

        s.Get<ButtonDistanceDown>(Down).ExecBuy(4);

        Assert.Equal(0, s.Hero.dist_start);
        Assert.False(s.Button(Down).Interactable);
        Assert.True(s.Button(Up).Interactable);
    }

    [Fact]
    public void A_hold_that_is_not_allowed_goes_on_once_the_limit_rises()
    {
        var s = Road(distMax: 200, distStart: 100);

        // The limit equals the start distance, so nothing moves, yet the button stays down and its
        // count runs on. Raising dist_max to 300 lifts the limit to 200, and ten steps in the
        // 1-per-step band give 110; a count restarted at 0 would give less.
        s.Press(Up);
        s.Step(100);
        Assert.Equal(100, s.Hero.dist_start);
        Assert.True(s.Get<ButtonDistanceUp>(Up).isDown);

        // The hero walks farther while the button is still held.
        s.Hero.dist_max = 300;
        s.Step(10); // counts 100..109: 1 each

        Assert.Equal(110, s.Hero.dist_start);
        Assert.True(s.Button(Up).Interactable);
    }

    [Fact]
    public void A_button_hidden_while_held_lets_go_and_moves_nothing_more_when_the_panel_returns()
    {
        var s = Road(distMax: 100_000, distStart: 0);
        // Kept from before the panel change, so the release can go to this same object while it is
        // hidden.
        var up = s.Obj(Up);

        s.Press(Up);
        s.Step(100);
        var moved = s.Hero.dist_start;
        s.Press("ButtonSkill");
        s.Host.Release(up);
        s.Step(10);
        s.Press("ButtonMain");
        // A hold that survived the panel change would add to the distance during these steps.
        s.Step(300);

        Assert.Equal(moved, s.Hero.dist_start);
        Assert.False(s.Get<ButtonDistanceUp>(Up).isDown);
    }

    [Fact]
    public void Moving_the_start_distance_leaves_the_running_hero_where_it_is()
    {
        var s = Road(distMax: 5_000, distStart: 0, dist: 2_000);
        // Keeps the hero from walking, so a change in dist or position could only come from the
        // button.
        s.Hero.mode = HeroMode.Wait;
        var dist = s.Hero.dist;
        var position = s.Hero.Transform.LocalPosition;

        s.Press(Up);
        s.Step(300);
        s.Release(Up);

        Assert.True(s.Hero.dist_start > 100);
        Assert.Equal(dist, s.Hero.dist);
        Assert.Equal(position, s.Hero.Transform.LocalPosition);
    }
}
