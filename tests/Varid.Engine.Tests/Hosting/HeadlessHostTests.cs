/*
 * Checks the headless host that drives the engine in tests: starting, exact fixed steps, scene
 * switches, lookups and the current runtime. Probes write their callbacks to a shared journal, and
 * the tests compare that journal and the probe counters with the number of steps asked for.
 */
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void Start_runs_the_start_steps_without_a_step_and_counting_steps_is_exact()
    {
        PlainProbe? probe = null;
        var world = TestWorld.Load((s, j) => probe = Probe.Attach<PlainProbe>(s, j, "p"));

        world.Host.Start();
        Assert.Equal(["Awake", "OnEnable", "Start"], world.Journal.For("p"));

        // Fixed steps run without frames, so Update is not called and the frame time stays at 0
        // while the fixed step counter reaches 31.
        world.Host.StepFixed(31);
        Assert.Equal(31, probe!.FixedCount);
        Assert.Equal(0, probe.UpdateCount);
        Assert.Equal(31, world.Runtime.Time.FixedStepCount);
        Assert.Equal(0, world.Runtime.Time.Time);
    }

    [Fact]
    public void A_scene_switch_asked_for_during_exact_steps_happens_after_that_step()
    {
        var world = TestWorld.Create();
        var journal = world.Journal;
        world.Runtime.Scenes.Register("A", s =>
            Probe.Attach<PlainProbe>(s, journal, "a").OnFixed = p => p.Runtime.Scenes.LoadScene("B"));
        world.Runtime.Scenes.Register("B", s => Probe.Attach<PlainProbe>(s, journal, "b"));
        world.Host.Load("A");

        // Step 1 runs in A, whose probe asks for B. The switch waits until that step ends, so
        // steps 2 and 3 run in B, and no step is lost or repeated: 1 + 2 = 3.
        world.Host.StepFixed(3);

        Assert.Equal(1, journal.Count("a:FixedUpdate"));
        Assert.Equal(2, journal.Count("b:FixedUpdate"));
        Assert.Equal("B", world.Scene.Name);
    }

    [Fact]
    public void Finding_what_is_not_there_says_what_was_looked_for()
    {
        var world = TestWorld.Load(s => s.CreateObject("Canvas"));

        Assert.Equal("Canvas", world.Host.FindObject("Canvas").Name);
        var e = Assert.Throws<InvalidOperationException>(() => world.Host.FindObject("Canvas/Missing"));
        Assert.Contains("Canvas/Missing", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => world.Host.Find<PlainProbe>());
        // Asking for the scene before one is loaded throws instead of returning null.
        Assert.Throws<InvalidOperationException>(() => TestWorld.Create().Host.Scene);
    }

    [Fact]
    public void Each_host_makes_its_runtime_current_when_it_acts()
    {
        var a = TestWorld.Load(_ => { });
        var b = TestWorld.Load(_ => { });

        // Both worlds share the static Current, so a host has to claim it again when it acts after
        // another world was loaded or stepped.
        a.Host.StepFixed();
        Assert.Same(a.Runtime, Varid.Engine.Core.GameRuntime.Current);
        b.Host.Frame();
        Assert.Same(b.Runtime, Varid.Engine.Core.GameRuntime.Current);
    }
}
