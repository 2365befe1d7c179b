/*
 * Checks how an Animator moves a SpriteRenderer through the frames of a SpriteAnimation as the
 * host runs fixed steps. Actor builds a world with one object carrying renderer, finish counter
 * and animator. Tests then step the host and compare the shown sprite by reference or path.
 */
using Varid.Engine.Core;
using Varid.Engine.Rendering;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Core;

public class AnimatorTests
{
    private static readonly Sprite A = new("a", 1, 1);
    private static readonly Sprite B = new("b", 1, 1);
    private static readonly Sprite C = new("c", 1, 1);

    private static (TestWorld World, Animator Animator, SpriteRenderer Renderer, FinishCounter Counter) Actor(SpriteAnimation animation)
    {
        Animator? animator = null;
        var world = TestWorld.Load(s =>
        {
            var go = s.CreateObject("actor");
            go.AddComponent<SpriteRenderer>();
            go.AddComponent<FinishCounter>();
            animator = go.AddComponent<Animator>();
            animator.Animation = animation;
        });
        return (world, animator!, animator!.GetComponent<SpriteRenderer>()!, animator.GetComponent<FinishCounter>()!);
    }

    [Fact]
    public void A_looping_animation_shows_each_frame_for_its_steps_and_wraps()
    {
        var (world, _, renderer, counter) = Actor(new SpriteAnimation([A, B, C], stepsPerFrame: 2, loop: true));
        // The first frame shows before any step has run.
        Assert.Same(A, renderer.Sprite);

        var seen = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            world.Host.StepFixed();
            seen.Add(renderer.Sprite!.Path);
        }

        // The frame is the step count divided by 2, wrapped at 3: step 1 gives a, step 2 gives b,
        // step 6 is back at a.
        Assert.Equal(["a", "b", "b", "c", "c", "a", "a", "b"], seen);
        Assert.Equal(0, counter.Finished);
    }

    [Fact]
    public void A_one_shot_animation_holds_its_last_frame_and_reports_the_end_once()
    {
        var (world, animator, renderer, counter) = Actor(new SpriteAnimation([A, B], stepsPerFrame: 3, loop: false));

        // Two frames of three steps end on step 6, so five steps must not report yet.
        world.Host.StepFixed(5);
        Assert.Equal(0, counter.Finished);
        world.Host.StepFixed();
        Assert.Equal(1, counter.Finished);
        world.Host.StepFixed(10);
        Assert.Equal(1, counter.Finished);
        Assert.Same(B, renderer.Sprite);

        // Play shows its first frame without waiting for a step, and a new one-shot reports its
        // own end.
        animator.Play(new SpriteAnimation([C, A], 1, loop: false));
        Assert.Same(C, renderer.Sprite);
        world.Host.StepFixed(2);
        Assert.Equal(2, counter.Finished);
    }

    [Fact]
    public void A_disabled_animator_freezes_its_frame()
    {
        var (world, animator, renderer, _) = Actor(new SpriteAnimation([A, B], stepsPerFrame: 1, loop: true));
        world.Host.StepFixed();
        animator.Enabled = false;
        world.Host.StepFixed(5);
        // Had it kept counting to step 6, the two-frame loop would show A.
        Assert.Same(B, renderer.Sprite);
        Assert.Equal(1, animator.Step);
    }

    /// <summary>
    /// Sits on the animator's object to receive its finish calls.
    /// </summary>
    private sealed class FinishCounter : Component, IAnimationFinishHandler
    {
        public int Finished { get; private set; }

        public void OnAnimationFinish() => Finished++;
    }
}
