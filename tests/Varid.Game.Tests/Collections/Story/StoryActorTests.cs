/*
 * Runs the small actors of the stories on an otherwise empty scene and checks their movement
 * against exact or narrow step counts. Each test builds its actors in a callback, keeps a
 * reference to them, and then advances the host by fixed steps while reading mode, speed and
 * position. The actors are driven by mode strings and by contacts between colliders, so the tests
 * either set a mode, move an object into another, or wait for a mode to change.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;
using Varid.Game.Collections.Story;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Collections.Story;

/// <summary>The story actors on a bare stage, step by step.</summary>
public sealed class StoryActorTests
{
    /// <summary>
    /// The callback fills the scene as part of starting it, so the variables it assigns are set by
    /// the time this returns.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene) Stage(Action<Scene> build)
    {
        var host = BareScene.Start(build);
        return (host, host.Scene);
    }

    [Fact]
    public void Black_tofu_fades_back_in_reaching_full_opacity_on_the_101st_step()
    {
        StoryBlacktofuBlacktofu? black = null;
        var (host, _) = Stage(s =>
        {
            var go = s.CreateObject("Black");
            go.AddComponent<SpriteRenderer>();
            black = go.AddComponent<StoryBlacktofuBlacktofu>();
        });
        // Entering at "deadend" skips the flight, so the step count below belongs to the fade
        // alone.
        black!.mode = "deadend";
        host.StepFixed(1);
        Assert.Equal("start", black.mode);
        Assert.Equal(0f, black.alpha);
        // The step above only resets the opacity to 0 and enters "start". After 100 fading steps
        // the mode is still "start", and the next one, the 101st, ends it.
        host.StepFixed(100);
        Assert.Equal("start", black.mode);
        host.StepFixed(1);
        Assert.Equal("stop", black.mode);
    }

    [Fact]
    public void Black_tofu_is_knocked_away_by_the_tofu_and_comes_back_where_it_stood()
    {
        StoryBlacktofuBlacktofu? black = null;
        GameObject? tofu = null;
        var (host, _) = Stage(s =>
        {
            var go = s.CreateObject("Black");
            go.Transform.LocalPosition = new Vector3(1, 0, 0);
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            black = go.AddComponent<StoryBlacktofuBlacktofu>();
            tofu = s.CreateObject("Tofu");
            tofu.Tag = "story_tofu";
            tofu.Transform.LocalPosition = new Vector3(-1, 0, 0);
            tofu.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        });
        // The boxes are 0.5 wide, so at 0.8 the tofu reaches to 1.05 and overlaps the black tofu,
        // which begins at 0.75. At the starting place of -1 they were well apart.
        tofu!.Transform.LocalPosition = new Vector3(0.8f, 0, 0);
        host.StepFixed(1);
        Assert.Equal("dead", black!.mode);
        // Takes the tofu out of the way, so that the black tofu is not struck again when it
        // returns. The 200 steps cover the flight, the return and the fade.
        tofu.Transform.LocalPosition = new Vector3(-3, 0, 0);
        host.StepFixed(200);
        Assert.Equal(new Vector3(1, 0, 0), black.Transform.Position);
        Assert.Equal(0f, black.Transform.Rotation);
        Assert.Equal("stop", black.mode);
    }

    [Fact]
    public void Orange_from_4_2_first_dips_below_the_ground_on_its_46th_step_and_bounces()
    {
        StoryOrangeOrange? orange = null;
        var (host, _) = Stage(s => orange = s.CreateObject("Orange").AddComponent<StoryOrangeOrange>());
        // The test sets no position, so 4, 2 comes from the actor itself and is in place before
        // the first step.
        Assert.Equal(new Vector3(4, 2, 0), orange!.Transform.LocalPosition);
        for (var step = 1; step <= 45; step++)
        {
            host.StepFixed(1);
            Assert.True(orange.Transform.LocalPosition.Y >= 0, $"below the ground at step {step}");
        }

        host.StepFixed(1);
        var p = orange.Transform.LocalPosition;
        Assert.True(p.Y < 0);
        // From 4 to about -0.6 in 46 steps is roughly 0.1 to the left per step. The upward speed
        // is already set in the step that dips below the ground.
        Assert.InRange(p.X, -0.7f, -0.5f);
        Assert.True(orange.my > 0, "it bounces back up");
    }

    /// <summary>
    /// Losing about 0.001 of speed per step, 0.07 is used up in about 70 steps; at an average near
    /// 0.035 that covers about 2.4.
    /// </summary>
    [Fact]
    public void Tomato_pushed_at_0_07_rolls_about_2_4_and_stops_after_about_70_steps()
    {
        StoryTomatoTomato? tomato = null;
        var (host, _) = Stage(s => tomato = s.CreateObject("Tomato").AddComponent<StoryTomatoTomato>());
        tomato!.Touch();
        var steps = 0;
        // The limit of 200 ends the loop if the tomato does not slow down, and the range check
        // then reports it.
        while (tomato.mx > 0 && steps < 200)
        {
            host.StepFixed(1);
            steps++;
        }

        Assert.InRange(steps, 69, 72);
        Assert.InRange(tomato.Transform.LocalPosition.X, 2.3f, 2.5f);
    }

    [Fact]
    public void Banana_tofu_runs_trips_in_the_middle_slides_and_comes_back_running()
    {
        StoryBananaTofu? tofu = null;
        var (host, _) = Stage(s =>
        {
            var go = s.CreateObject("Tofu");
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<Animator>();
            tofu = go.AddComponent<StoryBananaTofu>();
        });
        Assert.Equal(-4f, tofu!.Transform.Position.X);
        var steps = 0;
        while (tofu.mode == "run")
        {
            host.StepFixed(1);
            steps++;
        }

        // It trips once it passes the middle: about 130 steps of 0.03 (single-precision sums).
        Assert.Equal("koke", tofu.mode);
        Assert.InRange(steps, 130, 131);
        // All of this belongs to the very step that trips it: the running animation stops, the
        // figure lies on its side and it leaves the ground.
        Assert.False(tofu.animator!.Enabled);
        Assert.Equal(90f, tofu.Transform.LocalRotation);
        Assert.True(tofu.Transform.LocalPosition.Y > 0, "a little hop");
        while (tofu.mode == "koke")
            host.StepFixed(1);
        Assert.Equal("suberi", tofu.mode);
        Assert.Equal(0f, tofu.Transform.LocalPosition.Y);
        // The slide ends with the actor set back to its start at -4, upright and with the
        // animation on again, so the run can repeat.
        while (tofu.mode == "suberi")
            host.StepFixed(1);
        Assert.Equal("run", tofu.mode);
        Assert.Equal(-4f, tofu.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, tofu.Transform.LocalRotation);
        Assert.True(tofu.animator!.Enabled);
    }

    [Fact]
    public void Tomato_tofu_pushes_the_tomato_and_recoils()
    {
        StoryTomatoTofu? tofu = null;
        StoryTomatoTomato? tomato = null;
        var (host, _) = Stage(s =>
        {
            var t = s.CreateObject("Tofu");
            t.Transform.LocalPosition = new Vector3(-3, 0, 0);
            t.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            tofu = t.AddComponent<StoryTomatoTofu>();
            var m = s.CreateObject("Tomato");
            m.Tag = "story_enemy";
            m.Transform.LocalPosition = new Vector3(-1, 0, 0);
            m.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
            tomato = m.AddComponent<StoryTomatoTomato>();
        });
        var pushed = false;
        // Stops at the first step in which the tomato moves, so the tofu's speed below is the one
        // it has straight after the push.
        for (var i = 0; i < 300 && !pushed; i++)
        {
            host.StepFixed(1);
            pushed = tomato!.mx > 0;
        }

        Assert.True(pushed);
        // The tofu must have lost its forward speed or turned back, and the small margin allows
        // for rounding near zero.
        Assert.True(tofu!.mx < 0.001f, "the tofu recoils");
    }
}
