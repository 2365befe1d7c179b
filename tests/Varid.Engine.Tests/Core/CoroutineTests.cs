/*
 * Checks when coroutines run, wait and stop, using a log that the routines write to and the live
 * count in Scene.Coroutines. World gives most tests an owner that has already been through one
 * frame. Steps and Wait are the sample routines. A started routine runs inside StartCoroutine up
 * to its first yield, then moves on as the host runs frames, so the tests check the log both
 * straight after starting and after a known number of frames.
 */
using System.Collections;
using Varid.Engine.Core;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Core;

public class CoroutineTests
{
    private static (TestWorld World, PlainProbe Owner) World()
    {
        PlainProbe? owner = null;
        var world = TestWorld.Load((s, j) => owner = Probe.Attach<PlainProbe>(s, j, "owner"));
        // Runs the owner's first frame here, so its start-up hooks do not mix with what a test
        // records.
        world.Host.Frame();
        world.Journal.Clear();
        return (world, owner!);
    }

    /// <summary>
    /// Waits once after each numbered entry, so count n needs n resumes to reach the end entry.
    /// With count 0 it logs the end and finishes without waiting.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name}{i}");
            yield return null;
        }

        log.Add($"{name}-end");
    }

    [Fact]
    public void A_task_runs_at_once_to_its_first_wait_then_once_per_frame_after_the_frame_step()
    {
        var (world, owner) = World();
        var log = new List<string>();
        owner.OnFrame = _ => log.Add("update");

        var co = owner.StartCoroutine(Steps(log, "t", 2));
        Assert.Equal(["t0"], log);

        // Fixed steps alone must not resume a task; only the frames below do.
        world.Host.StepFixed(3);
        Assert.Equal(["t0"], log);

        world.Host.Frame();
        world.Host.Frame();
        Assert.Equal(["t0", "update", "t1", "update", "t-end"], log);
        Assert.True(co.IsFinished);
        Assert.Equal(0, world.Scene.Coroutines.Count);
    }

    /// <summary>
    /// The row with 2 s at 1 s frames needs six frames, not two, so a long frame adds less game
    /// time than it was given: at least a third of a second but under 0.4. A wait of 0 still costs
    /// one frame.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.02, 5)]
    [InlineData(1f, 0.02, 50)]
    [InlineData(0.3f, 0.1, 3)]
    [InlineData(0.5f, 1.0 / 60, 30)]
    [InlineData(2f, 1.0, 6)]
    [InlineData(0f, 0.02, 1)]
    public void Wait_for_seconds_counts_game_time_and_resumes_on_the_frame_it_is_reached(float wait, double frame, int frames)
    {
        var (world, owner) = World();
        var done = false;
        owner.StartCoroutine(Wait(wait, () => done = true));

        // One frame short of the target must not be enough. For the zero wait this runs no frames
        // and shows that the task did not finish inside StartCoroutine.
        world.Host.Frames(frames - 1, frame);
        Assert.False(done);
        world.Host.Frame(frame);
        Assert.True(done);
    }

    [Fact]
    public void An_endless_wait_never_resumes_and_breaks_nothing()
    {
        var (world, owner) = World();
        var done = false;
        owner.StartCoroutine(Wait(float.PositiveInfinity, () => done = true));
        world.Host.Frames(20, 1.0);
        Assert.False(done);
        // The task must stay listed as alive, not be dropped because its wait cannot end.
        Assert.Equal(1, world.Scene.Coroutines.Count);
    }

    private static IEnumerator Wait(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }

    [Fact]
    public void A_task_can_wait_for_another_task_and_for_a_nested_routine()
    {
        var (world, owner) = World();
        var log = new List<string>();

        IEnumerator Outer()
        {
            log.Add("outer-begin");
            // Yielding a bare enumerator runs it as part of this task, and its first entry appears
            // before StartCoroutine returns. The yield further down waits on a separate task
            // instead.
            yield return Steps(log, "nested", 1);
            log.Add("outer-after-nested");
            yield return owner.StartCoroutine(Steps(log, "other", 2));
            log.Add("outer-end");
        }

        owner.StartCoroutine(Outer());
        Assert.Equal(["outer-begin", "nested0"], log);
        world.Host.Frames(4);

        Assert.Equal(["outer-begin", "nested0", "nested-end", "outer-after-nested", "other0", "other1", "other-end", "outer-end"], log);
        Assert.True(log.IndexOf("other-end") < log.IndexOf("outer-end"));
    }

    [Fact]
    public void Waiting_for_a_task_that_already_ended_goes_on_next_frame()
    {
        var (world, owner) = World();
        var log = new List<string>();
        // With count 0 the task is over before StartCoroutine returns, so the waiter gets a handle
        // that will not signal an end later.
        var finished = owner.StartCoroutine(Steps(log, "x", 0));

        IEnumerator Waiter()
        {
            yield return finished;
            log.Add("after");
        }

        owner.StartCoroutine(Waiter());
        world.Host.Frame();
        Assert.Equal(["x-end", "after"], log);
    }

    [Fact]
    public void A_disabled_owner_keeps_its_tasks_running()
    {
        var (world, owner) = World();
        var log = new List<string>();
        owner.StartCoroutine(Steps(log, "t", 3));

        // This turns off only the component. Its object stays active, and that is what the tasks
        // depend on.
        owner.Enabled = false;
        world.Host.Frames(3);

        Assert.Equal("t-end", log[^1]);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void A_task_stops_for_good_when_its_owner_goes(string how)
    {
        var (world, owner) = World();
        var parent = world.Scene.CreateObject("parent");
        owner.Transform.SetParent(parent.Transform);
        var log = new List<string>();
        // Ten steps are more than the six frames run here, so the task cannot end by itself and
        // hide a failed stop.
        var co = owner.StartCoroutine(Steps(log, "t", 10));
        world.Host.Frame();

        switch (how)
        {
            case "deactivate":
                owner.GameObject.SetActive(false);
                world.Host.Frame();
                owner.GameObject.SetActive(true);
                break;
            case "deactivate parent":
                // Off and on again with no frame between: the stop has to happen during SetActive,
                // because a check made in the next frame would find the owner active.
                parent.SetActive(false);
                parent.SetActive(true);
                break;
            case "destroy":
                // Requested between frames, so the task must not get one more turn in the frame
                // that follows.
                world.Scene.Destroy(owner.GameObject);
                break;
            case "stop all":
                owner.StopAllCoroutines();
                break;
        }

        world.Host.Frames(5);
        Assert.Equal(["t0", "t1"], log);
        // IsFinished is also true for a task that was stopped, not just for one that ran to its
        // end.
        Assert.True(co.IsFinished);
        Assert.Equal(0, world.Scene.Coroutines.Count);
    }

    [Fact]
    public void Stopping_one_task_leaves_the_others()
    {
        var (world, owner) = World();
        var log = new List<string>();
        var a = owner.StartCoroutine(Steps(log, "a", 3));
        owner.StartCoroutine(Steps(log, "b", 3));

        owner.StopCoroutine(a);
        world.Host.Frames(4);

        Assert.Equal(["a0", "b0", "b1", "b2", "b-end"], log);
    }

    [Fact]
    public void A_task_that_deactivates_its_own_object_stops_there()
    {
        var (world, owner) = World();
        var log = new List<string>();

        IEnumerator Hide()
        {
            yield return null;
            // An iterator cannot be broken off mid-run, so the code up to the next yield still
            // executes. The stop shows only in that the task is not resumed, even after the object
            // is active again.
            owner.GameObject.SetActive(false);
            log.Add("after hide");
            yield return null;
            log.Add("never");
        }

        owner.StartCoroutine(Hide());
        world.Host.Frames(3);
        owner.GameObject.SetActive(true);
        world.Host.Frames(3);

        Assert.Equal(["after hide"], log);
    }

    [Fact]
    public void A_task_started_on_an_inactive_object_never_runs()
    {
        var (world, owner) = World();
        owner.GameObject.SetActive(false);
        var log = new List<string>();

        // Even the part before the first wait is skipped, and the returned handle is already
        // finished, so activating the object later has nothing to start.
        var co = owner.StartCoroutine(Steps(log, "t", 2));
        owner.GameObject.SetActive(true);
        world.Host.Frames(3);

        Assert.True(co.IsFinished);
        Assert.Empty(log);
    }

    [Fact]
    public void A_task_started_by_a_task_runs_to_its_first_wait_and_resumes_from_the_next_frame()
    {
        var (world, owner) = World();
        var log = new List<string>();

        IEnumerator Starter()
        {
            yield return null;
            // The child's first part runs inside this call, which puts child0 ahead of
            // starter-end. Although added during the frame's pass over the tasks, it must not be
            // resumed in that same pass.
            owner.StartCoroutine(Steps(log, "child", 2));
            log.Add("starter-end");
        }

        owner.StartCoroutine(Starter());
        world.Host.Frame();
        Assert.Equal(["child0", "starter-end"], log);
        world.Host.Frame();
        Assert.Equal(["child0", "starter-end", "child1"], log);
    }

    [Fact]
    public void A_task_waiting_for_another_goes_on_in_the_frame_the_other_ends_even_when_listed_first()
    {
        PlainProbe? a = null, b = null;
        var world = TestWorld.Load((s, j) =>
        {
            a = Probe.Attach<PlainProbe>(s, j, "A");
            b = Probe.Attach<PlainProbe>(s, j, "B");
        });
        world.Host.Start();
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return null;
            log.Add("inner end");
        }

        IEnumerator Outer()
        {
            log.Add("outer start");
            yield return b!.StartCoroutine(Inner());
            log.Add("outer after");
        }

        // The outer task is started first and waits on one begun later by another owner. A single
        // pass in list order would leave it waiting until the next frame, yet one frame must
        // finish both.
        a!.StartCoroutine(Outer());
        Assert.Equal(["outer start", "inner start"], log);
        world.Host.Frame();
        Assert.Equal(["outer start", "inner start", "inner end", "outer after"], log);
    }
}
