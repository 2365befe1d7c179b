/*
 * Pins down when the component hooks run: in what order, how often, and what holds them back.
 * Probes write label:hook entries into a shared journal, which the tests read by hook with Of or
 * by label with For. A scene builder holds Awake back until it returns, and Start waits for the
 * next step, so the tests set callbacks and flags inside the builder and then move time with the
 * host. EarlyProbe, PlainProbe and LateProbe run in that order whatever order they were created
 * in.
 */
using Varid.Engine.Core;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_build_holds_creation_steps_until_the_builder_ends_then_runs_them_in_execution_order()
    {
        var awakeDuringBuild = new List<string>();
        var world = TestWorld.Load((s, j) =>
        {
            Probe.Attach<PlainProbe>(s, j, "hero");
            Probe.Attach<LateProbe>(s, j, "effect");
            Probe.Attach<EarlyProbe>(s, j, "manager");
            // Records the entries so far; reading the journal after the load would show the Awake
            // calls that follow the builder.
            awakeDuringBuild.AddRange(j.Of("Awake"));
        });

        Assert.Empty(awakeDuringBuild);
        Assert.Equal(["manager", "hero", "effect"], world.Journal.Of("Awake"));
        Assert.Empty(world.Journal.Of("Start"));
    }

    [Fact]
    public void A_creation_step_sees_objects_made_later_in_the_same_builder()
    {
        GameObject? seen = null;
        TestWorld.Load((s, j) =>
        {
            var first = Probe.Attach<PlainProbe>(s, j, "first");
            // Assigning the callback after Attach works because Awake has not run yet inside a
            // builder.
            first.OnAwake = p => seen = p.Scene.Find("second");
            s.CreateObject("second");
        });

        Assert.NotNull(seen);
    }

    [Fact]
    public void Start_runs_once_after_every_creation_step_and_before_the_first_step_in_execution_order()
    {
        var world = TestWorld.Load((s, j) =>
        {
            Probe.Attach<PlainProbe>(s, j, "hero");
            Probe.Attach<EarlyProbe>(s, j, "manager");
        });

        world.Host.StepFixed(3);
        world.Host.Frame();

        var e = world.Journal.Entries;
        Assert.Equal(["manager", "hero"], world.Journal.Of("Start"));
        // hero is the last to wake and manager the first to start, so this one comparison puts
        // both Awake calls before both Start calls. The next line does the same for Start and
        // FixedUpdate.
        Assert.True(e.ToList().LastIndexOf("hero:Awake") < e.ToList().IndexOf("manager:Start"));
        Assert.True(e.ToList().IndexOf("hero:Start") < e.ToList().IndexOf("manager:FixedUpdate"));
        Assert.Equal(1, world.Journal.Count("hero:Start"));
        // Three steps plus the one that a default frame holds.
        Assert.Equal(4, world.Journal.Count("hero:FixedUpdate"));
    }

    [Fact]
    public void A_manager_created_after_the_hero_still_starts_first()
    {
        var world = TestWorld.Load(_ => { });
        world.Host.StepFixed();

        // Both arrive in the same step: the hero first, the manager later.
        world.Add<PlainProbe>("hero");
        world.Add<EarlyProbe>("manager");
        world.Host.StepFixed();

        Assert.Equal(["manager", "hero"], world.Journal.Of("Start"));
        Assert.Equal(["manager", "hero"], world.Journal.Of("FixedUpdate"));
    }

    [Fact]
    public void Instantiate_runs_creation_steps_at_once_after_the_copy_is_built_and_parented()
    {
        var world = TestWorld.Load(s => s.CreateObject("Field"));
        var field = world.Scene.Find("Field")!;
        string? parentAtAwake = null;
        // Starts at -1 so that a failure tells a callback that never ran from a copy without
        // children.
        int childrenAtAwake = -1;
        world.Runtime.Resources.RegisterPrefab("Prefabs/Enemy", s =>
        {
            var root = s.CreateObject("Enemy");
            var probe = Probe.Attach<PlainProbe>(root, world.Journal, "enemy");
            probe.OnAwake = p =>
            {
                parentAtAwake = p.Transform.Parent?.GameObject.Name;
                childrenAtAwake = p.Transform.ChildCount;
            };
            // Made after the probe is attached, yet counted in its Awake: the hook waits until the
            // prefab's builder has returned and the copy has its parent.
            s.CreateObject("HpBar", root.Transform);
            return root;
        });

        var enemy = world.Scene.Instantiate(world.Runtime.Resources.LoadPrefab("Prefabs/Enemy")!, field.Transform);

        Assert.Equal(["enemy"], world.Journal.Of("Awake"));
        Assert.Equal("Field", parentAtAwake);
        Assert.Equal(1, childrenAtAwake);
        Assert.Same(field.Transform, enemy.Transform.Parent);
        Assert.Empty(world.Journal.Of("Start"));
    }

    [Fact]
    public void Inactive_objects_run_no_hooks_until_activated_then_get_creation_and_start()
    {
        PlainProbe? probe = null;
        var world = TestWorld.Load((s, j) =>
        {
            probe = Probe.Attach<PlainProbe>(s, j, "box");
            probe.GameObject.SetActive(false);
        });
        world.Host.StepFixed(2);
        world.Host.Frame();
        Assert.Empty(world.Journal.Entries);

        probe!.GameObject.SetActive(true);
        // Outside a builder SetActive(true) runs Awake and OnEnable before it returns; Start is
        // left for the next step.
        Assert.Equal(["Awake", "OnEnable"], world.Journal.For("box"));
        world.Host.StepFixed();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate"], world.Journal.For("box"));
    }

    [Fact]
    public void A_child_under_an_inactive_parent_waits_for_the_parent()
    {
        PlainProbe? child = null;
        var world = TestWorld.Load((s, j) =>
        {
            var parent = s.CreateObject("Panel");
            parent.SetActive(false);
            // The label's own active flag stays on; its parent alone keeps it from waking, so
            // switching on the parent is enough.
            child = Probe.Attach<PlainProbe>(s, j, "label", parent.Transform);
        });
        world.Host.StepFixed();
        Assert.Empty(world.Journal.Entries);

        child!.Transform.Parent!.GameObject.SetActive(true);
        world.Host.StepFixed();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate"], world.Journal.For("label"));
    }

    [Fact]
    public void Activating_a_parent_lets_its_creation_step_see_its_active_children()
    {
        Probe? seen = null;
        var world = TestWorld.Load((s, j) =>
        {
            var panel = Probe.Attach<PlainProbe>(s, j, "panel");
            Probe.Attach<LateProbe>(s, j, "label", panel.Transform);
            // The callback must already find the label, so the children have to count as active
            // before the parent's Awake runs.
            panel.OnAwake = p => seen = p.GameObject.GetComponentInChildren<LateProbe>();
            panel.GameObject.SetActive(false);
        });

        world.Scene.Find("panel");
        // Roots lists inactive objects too, which Scene.Find does not return.
        var panel = world.Scene.Roots.Single(r => r.Name == "panel");
        panel.SetActive(true);

        Assert.NotNull(seen);
    }

    [Fact]
    public void A_creation_step_that_adds_a_component_to_its_own_object_does_not_break_activation()
    {
        var world = TestWorld.Load((s, j) =>
        {
            var p = Probe.Attach<PlainProbe>(s, j, "hero");
            // The object's component list grows during its own activation; the new component must
            // still get its Start in the same step as the hero.
            p.OnAwake = self => Probe.Attach<LateProbe>(self.GameObject, j, "added");
            p.GameObject.SetActive(false);
        });
        var hero = world.Scene.Roots.Single(r => r.Name == "hero");

        hero.SetActive(true);
        world.Host.StepFixed();

        Assert.Equal(["hero", "added"], world.Journal.Of("Start"));
    }

    [Fact]
    public void A_disabled_component_skips_its_hooks_and_starts_when_enabled_again()
    {
        PlainProbe? probe = null;
        var world = TestWorld.Load((s, j) =>
        {
            probe = Probe.Attach<PlainProbe>(s, j, "p");
            // Switching off a component does not hold back Awake, unlike hiding its object;
            // OnEnable and Start are what wait.
            probe.Enabled = false;
        });
        world.Host.StepFixed(2);
        world.Host.Frame();
        Assert.Equal(["Awake"], world.Journal.For("p"));

        probe!.Enabled = true;
        world.Host.StepFixed();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate"], world.Journal.For("p"));

        probe.Enabled = false;
        world.Host.StepFixed();
        world.Host.Frame();
        // One step ran while the probe was enabled, and both frames fell in its disabled spells,
        // hence 1 and 0.
        Assert.Equal(1, probe.FixedCount);
        Assert.Equal(0, probe.UpdateCount);
    }

    [Fact]
    public void A_component_made_disabled_before_it_is_added_waits_until_enabled()
    {
        var world = TestWorld.Load((s, j) =>
            s.CreateObject("late").AddComponent(new PlainProbe { Label = "late", Journal = j, Enabled = false }));
        world.Host.StepFixed();
        Assert.Equal(["Awake"], world.Journal.For("late"));

        // The search by type looks at whether the object is active, not at Enabled, so it finds
        // the switched-off probe.
        world.Scene.FindObjectOfType<PlainProbe>()!.Enabled = true;
        world.Host.StepFixed();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate"], world.Journal.For("late"));
    }

    [Fact]
    public void Enable_and_disable_hooks_always_come_in_pairs()
    {
        PlainProbe? shy = null;
        var world = TestWorld.Load((s, j) =>
        {
            shy = Probe.Attach<PlainProbe>(s, j, "shy");
            // Switching off inside Awake comes before OnEnable would be sent, so neither hook of
            // the pair runs, and hiding and showing the object stays silent.
            shy.OnAwake = p => p.Enabled = false;
        });
        world.Host.StepFixed();
        shy!.GameObject.SetActive(false);
        shy.GameObject.SetActive(true);
        Assert.Equal(["Awake"], world.Journal.For("shy"));

        shy.Enabled = true;
        world.Host.StepFixed();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate"], world.Journal.For("shy"));
        shy.GameObject.SetActive(false);
        // The object is already hidden, so this sends no second OnDisable, and showing it while
        // the component is switched off sends no OnEnable; that comes with the next Enabled =
        // true.
        shy.Enabled = false;
        shy.GameObject.SetActive(true);
        shy.Enabled = true;
        // Destroy takes effect at the end of the step: the journal shows one more FixedUpdate
        // before OnDisable and OnDestroy.
        world.Scene.Destroy(shy.GameObject);
        world.Host.StepFixed();

        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "OnDisable", "OnEnable", "FixedUpdate", "OnDisable", "OnDestroy"], world.Journal.For("shy"));
    }

    [Fact]
    public void Deactivating_and_reactivating_runs_disable_and_enable_but_never_a_second_start()
    {
        PlainProbe? probe = null;
        var world = TestWorld.Load((s, j) => probe = Probe.Attach<PlainProbe>(s, j, "p"));
        world.Host.StepFixed();

        probe!.GameObject.SetActive(false);
        // Adds no FixedUpdate while hidden, so the expected list holds two, one from each active
        // step.
        world.Host.StepFixed();
        probe.GameObject.SetActive(true);
        world.Host.StepFixed();

        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "OnDisable", "OnEnable", "FixedUpdate"], world.Journal.For("p"));
    }

    [Fact]
    public void Application_pause_reaches_active_enabled_components_only()
    {
        var seen = new List<(string, bool)>();
        var world = TestWorld.Load(s =>
        {
            s.CreateObject("a").AddComponent(new PauseProbe("a", seen));
            var b = s.CreateObject("b");
            b.AddComponent(new PauseProbe("b", seen));
            b.SetActive(false);
            s.CreateObject("c").AddComponent(new PauseProbe("c", seen)).Enabled = false;
        });

        world.Host.ApplicationPause(true);
        world.Host.ApplicationPause(false);

        Assert.Equal([("a", true), ("a", false)], seen);
    }

    private sealed class PauseProbe(string label, List<(string, bool)> seen) : Component
    {
        protected internal override void OnApplicationPause(bool pauseStatus) => seen.Add((label, pauseStatus));
    }
}
