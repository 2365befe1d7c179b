/*
 * Checks how the loop turns frame lengths into fixed steps of 0.02 s and frame updates. Counting
 * supplies a world with one counting probe; the tests feed frames through the host or straight
 * into the loop and compare the step counters and clock with exact figures. Time too short for a
 * step is carried to later frames, and a single frame is capped at a third of a second.
 */
using Varid.Engine.Core;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Core;

public class GameLoopTests
{
    private static (TestWorld World, PlainProbe Probe) Counting()
    {
        PlainProbe? probe = null;
        var world = TestWorld.Load((s, j) => probe = Probe.Attach<PlainProbe>(s, j, "p"));
        return (world, probe!);
    }

    /// <summary>
    /// 0.3 s stays under the cap and holds 15 steps; seven frames of 0.01 s make 0.07 s, so 3 steps
    /// run and 0.01 s waits. A zero-length frame runs no step but still counts as an update.
    /// </summary>
    [Theory]
    [InlineData(0.3, 1, 15)]
    [InlineData(0.3, 10, 150)]
    [InlineData(0.02, 50, 50)]
    [InlineData(0.01, 7, 3)]
    [InlineData(0.05, 4, 10)]
    [InlineData(0.0, 5, 0)]
    public void Frames_run_the_fixed_steps_their_time_holds(double seconds, int frames, int steps)
    {
        var (world, probe) = Counting();

        world.Host.Frames(frames, seconds);

        Assert.Equal(steps, probe.FixedCount);
        Assert.Equal(steps, world.Runtime.Time.FixedStepCount);
        Assert.Equal(frames, probe.UpdateCount);
    }

    [Fact]
    public void Sixty_hertz_frames_give_fifty_steps_in_every_second_however_long_the_game_runs()
    {
        var (world, _) = Counting();
        var time = world.Runtime.Time;

        // Over three hours: a per-frame rounding of 1/60 s would have gained whole steps by now.
        for (var second = 1; second <= 12_000; second++)
        {
            // Rounding each frame up to 166,667 ticks would gain 20 ticks a second, or 240,000
            // after 12,000 seconds, which is more than one step of 200,000 ticks.
            for (var f = 0; f < 60; f++)
                world.Runtime.Loop.Frame(1.0 / 60);
            Assert.Equal(50L * second, time.FixedStepCount);
        }
    }

    [Fact]
    public void Capped_frames_add_up_to_exact_steps_too()
    {
        var (world, _) = Counting();
        for (var i = 1; i <= 3000; i++)
        {
            // Each 5 s frame counts as 1/3 s, about 16.67 steps, so three frames must give 50 and
            // not 48.
            world.Runtime.Loop.Frame(5.0);
            if (i % 3 == 0)
                Assert.Equal(50L * (i / 3), world.Runtime.Time.FixedStepCount);
        }
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(600.0)]
    [InlineData(double.PositiveInfinity)]
    public void A_long_stall_counts_as_a_third_of_a_second(double seconds)
    {
        var (world, probe) = Counting();

        world.Host.Frame(seconds);

        Assert.Equal(16, probe.FixedCount);
        Assert.Equal((float)(1.0 / 3.0), world.Runtime.Time.DeltaTime);
        Assert.Equal(1.0 / 3.0, world.Runtime.Time.Time, 9);
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void A_negative_or_broken_frame_time_runs_no_steps(double seconds)
    {
        var (world, probe) = Counting();

        world.Host.Frame(seconds);
        world.Host.Frame(0.02);

        // A count of one shows that the bad frame left nothing in the carried time, neither a
        // negative debt nor a NaN.
        Assert.Equal(1, probe.FixedCount);
        Assert.Equal(0.02f, world.Runtime.Time.DeltaTime);
        Assert.Equal(0.02, world.Runtime.Time.Time, 9);
    }

    [Fact]
    public void Delta_time_is_the_frame_length_and_time_adds_up()
    {
        var (world, probe) = Counting();
        var deltas = new List<float>();
        probe.OnFrame = p => deltas.Add(p.Runtime.Time.DeltaTime);

        world.Host.Frame(0.1);
        world.Host.Frame(0.05);

        Assert.Equal([0.1f, 0.05f], deltas);
        Assert.Equal(0.15, world.Runtime.Time.Time, 9);
        Assert.Equal(2, world.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_frame_runs_its_fixed_steps_then_the_frame_step()
    {
        var (world, _) = Counting();
        world.Host.Frame(0.06);
        // Skip(2) drops Awake and OnEnable, which came with the load.
        Assert.Equal(["Start", "FixedUpdate", "FixedUpdate", "FixedUpdate", "Update"], world.Journal.For("p").Skip(2));
    }

    [Fact]
    public void Host_frame_of_whole_ticks_runs_exact_steps()
    {
        var (world, probe) = Counting();

        for (var i = 0; i < 60; i++)
            world.Runtime.Loop.Frame(TimeSpan.FromTicks(166_667));

        // 60 frames of 166,667 ticks hold 50 steps and 20 ticks over.
        Assert.Equal(50, probe.FixedCount);
        // The 20 ticks left over and these 199,980 make exactly 200,000, one more step.
        world.Runtime.Loop.Frame(TimeSpan.FromTicks(199_980));
        Assert.Equal(51, probe.FixedCount);
    }
}
