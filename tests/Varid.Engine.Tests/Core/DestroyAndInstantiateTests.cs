/*
 * Checks when objects enter and leave a scene: deferred destruction, spawning during a step,
 * prefab instantiation and scene switches. Probes attached to objects write their lifecycle hooks
 * to a shared journal and can run a callback in their fixed step, which is where most changes are
 * requested. The tests then advance the host and compare the journal's order and counts with the
 * state of the scene. Destruction and scene switches are requests carried out at the end of the
 * running step or frame, so asserts made inside a callback still see the old state.
 */
using Varid.Engine.Core;
using Varid.Engine.Resources;
using Varid.Engine.Testing;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Core;

public class DestroyAndInstantiateTests
{
    [Fact]
    public void Destroy_during_a_step_takes_effect_at_its_end_and_the_object_still_steps_meanwhile()
    {
        PlainProbe? victim = null;
        var world = TestWorld.Load((s, j) =>
        {
            // An EarlyProbe steps before a PlainProbe, so the victim's turn in step 2 comes after
            // the destroy request. Its count of 2 below proves that it still got that turn.
            var killer = Probe.Attach<EarlyProbe>(s, j, "killer");
            victim = Probe.Attach<PlainProbe>(s, j, "victim");
            killer.OnFixed = k =>
            {
                if (k.FixedCount == 2)
                {
                    k.Destroy(victim!.GameObject);
                    Assert.False(victim.GameObject.IsDestroyed);
                    Assert.Same(victim.GameObject, k.Scene.Find("victim"));
                }
            };
        });

        world.Host.StepFixed(4);

        Assert.True(victim!.GameObject.IsDestroyed);
        Assert.Null(world.Scene.Find("victim"));
        Assert.Equal(2, victim.FixedCount);
        Assert.Equal(1, world.Journal.Count("victim:OnDestroy"));
        // Disabling comes before destroying, and steps 3 and 4 leave no trace.
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "FixedUpdate", "OnDisable", "OnDestroy"], world.Journal.For("victim"));
    }

    [Fact]
    public void Destroy_takes_the_children_and_runs_each_destroy_hook_once()
    {
        PlainProbe? parent = null;
        var world = TestWorld.Load((s, j) =>
        {
            parent = Probe.Attach<PlainProbe>(s, j, "enemy");
            var bar = Probe.Attach<PlainProbe>(s, j, "bar", parent.Transform);
            Probe.Attach<PlainProbe>(s, j, "fill", bar.Transform);
        });
        world.Host.StepFixed();

        var fill = world.Scene.Find("enemy/bar/fill")!;
        world.Scene.Destroy(parent!.GameObject);
        // The child is already going with its parent, and the parent is then requested again.
        // Neither repeat may run a hook twice.
        world.Scene.Destroy(fill);
        world.Scene.Destroy(parent.GameObject);
        world.Host.StepFixed(2);

        Assert.Equal(1, world.Journal.Count("enemy:OnDestroy"));
        Assert.Equal(1, world.Journal.Count("bar:OnDestroy"));
        Assert.Equal(1, world.Journal.Count("fill:OnDestroy"));
        Assert.True(fill.IsDestroyed);
        Assert.DoesNotContain(parent.GameObject, world.Scene.Roots);
        Assert.Null(world.Scene.FindObjectOfType<PlainProbe>());
    }

    [Fact]
    public void A_destroy_hook_may_destroy_others_and_they_go_in_the_same_step()
    {
        PlainProbe? b = null;
        var world = TestWorld.Load((s, j) =>
        {
            var a = Probe.Attach<PlainProbe>(s, j, "a");
            b = Probe.Attach<PlainProbe>(s, j, "b");
            a.OnFixed = p => p.Destroy(p.GameObject);
        });
        // Roots[0] is the object made first, a. It destroys itself in its fixed step, and this
        // component then asks for b from within the destroy hook.
        world.Scene.Roots[0].AddComponent(new DestroyOther(() => b!.GameObject));

        world.Host.StepFixed();

        // Only one step has run, so requests added while destruction is under way must be handled
        // before that step ends. The count of 1 shows that b had its normal turn first.
        Assert.True(b!.GameObject.IsDestroyed);
        Assert.Equal(1, b.FixedCount);
        Assert.Equal(1, world.Journal.Count("b:OnDestroy"));
    }

    [Fact]
    public void An_object_made_during_a_step_first_steps_in_the_next_one()
    {
        var made = new List<Probe>();
        var world = TestWorld.Load((s, j) =>
        {
            var spawner = Probe.Attach<PlainProbe>(s, j, "spawner");
            Probe.Attach<LateProbe>(s, j, "late");
            spawner.OnFixed = p =>
            {
                // The count check limits this to one spawn, in the first step.
                if (p.FixedCount == 1)
                    made.Add(Probe.Attach<EarlyProbe>(p.Scene, j, "spawned"));
            };
        });

        world.Host.StepFixed();
        // The late probe takes its turn after the spawn, yet the new object is missing from this
        // step. Awake has run already, as the next check shows.
        Assert.Equal(["spawner", "late"], world.Journal.Of("FixedUpdate"));
        Assert.Equal(["spawned"], world.Journal.Of("Awake").Where(l => l == "spawned"));

        world.Journal.Clear();
        world.Host.StepFixed();
        // Its start step comes first in the next step, then it steps in its own order.
        Assert.Equal(["spawned:Start", "spawned:FixedUpdate", "spawner:FixedUpdate", "late:FixedUpdate"], world.Journal.Entries);
    }

    [Fact]
    public void Instantiate_under_a_parent_keeps_the_template_local_position_and_builds_fresh_trees()
    {
        var world = TestWorld.Load(s => s.CreateObject("Field").Transform.Position = new System.Numerics.Vector3(10, 0, 0));
        // The builder runs once per Instantiate, so the two calls below get separate objects,
        // children included.
        var prefab = new Prefab("Prefabs/Effect", s =>
        {
            var go = s.CreateObject("Effect");
            go.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 0);
            s.CreateObject("Spark", go.Transform);
            return go;
        });
        var field = world.Scene.Find("Field")!.Transform;

        var a = world.Scene.Instantiate(prefab, field);
        var b = world.Scene.Instantiate(prefab);

        // The template's local (1, 2, 0) is kept under Field at (10, 0, 0), giving (11, 2, 0).
        // Without a parent, local and world position are the same.
        Assert.Equal(new System.Numerics.Vector3(11, 2, 0), a.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 0), b.Transform.Position);
        Assert.NotSame(a.Transform.GetChild(0), b.Transform.GetChild(0));
        Assert.Contains(b, world.Scene.Roots);
        Assert.DoesNotContain(a, world.Scene.Roots);
    }

    [Fact]
    public void Scene_switch_requested_in_a_frame_happens_when_the_frame_ends_and_unloads_the_old_scene()
    {
        var world = TestWorld.Create();
        // Both scenes write to this one journal, so it outlives the switch.
        var journal = world.Journal;
        world.Runtime.Scenes.Register("Title", s =>
        {
            var p = Probe.Attach<PlainProbe>(s, journal, "title");
            p.OnFixed = q => q.Runtime.Scenes.LoadScene("Main");
        });
        world.Runtime.Scenes.Register("Main", s => Probe.Attach<PlainProbe>(s, journal, "main"));
        var title = world.Host.Load("Title");

        // Long enough for more than one fixed step, so the single FixedUpdate in the title's
        // journal shows the early stop. Skip(3) below passes over its Awake, OnEnable and Start.
        world.Host.Frame(0.1);

        Assert.Equal("Main", world.Scene.Name);
        Assert.NotSame(title, world.Scene);
        // The switch broke off the fixed steps, but the old scene finished its frame.
        Assert.Equal(["FixedUpdate", "Update", "OnDisable", "OnDestroy"], journal.For("title").Skip(3));
        // The new scene is awake and enabled when the frame ends, but Start and its first step
        // wait for a later frame.
        Assert.Equal(["Awake", "OnEnable"], journal.For("main"));
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_and_stays()
    {
        var world = TestWorld.Load(_ => { });
        world.Runtime.Scenes.LoadScene("Nowhere");
        // A switch is carried out at the end of a frame, so one must run before staying put means
        // anything.
        world.Host.Frame();
        Assert.Equal("Test", world.Scene.Name);
        Assert.True(((Varid.Engine.Testing.RecordingLog)world.Runtime.Log).Contains("Nowhere"));
    }

    /// <summary>
    /// Takes a function so that the target is looked up when the destroy hook runs, not when the
    /// component is made.
    /// </summary>
    private sealed class DestroyOther(Func<GameObject> other) : Component
    {
        protected internal override void OnDestroy() => Destroy(other());
    }
}
