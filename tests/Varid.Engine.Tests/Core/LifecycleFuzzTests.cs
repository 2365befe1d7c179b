/*
 * Runs 400 random operations per seed on a scene and has each Checked component judge its own
 * hooks as they arrive. Checked keeps flags for how far its life has come, tests them at each hook
 * and notes a breach in Faults. The components share the test's random source and register
 * themselves in one list, from which the test picks its targets. At the end an empty scene is
 * loaded, which must finish the life of those that remain, and the collected faults are read.
 */
using System.Collections;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Core;

/// <summary>
/// Random sequences of creating, parenting, hiding, switching off, destroying and stepping, with
/// every hook checked against the order the engine promises.
/// </summary>
public class LifecycleFuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Hooks_keep_their_order_whatever_happens(int seed)
    {
        var rng = new SeededRandom(seed);
        var world = TestWorld.Load(_ => { });
        var scene = world.Scene;
        // Filled by the Checked constructor, so it also holds components whose Awake never ran and
        // those already destroyed.
        var all = new List<Checked>();
        var prefab = new Prefab("Prefabs/Fuzz", s =>
        {
            var root = s.CreateObject("copy");
            root.AddComponent(new Checked(all, rng));
            s.CreateObject("child", root.Transform).AddComponent(new Checked(all, rng));
            return root;
        });

        for (var op = 0; op < 400; op++)
        {
            // Rebuilt for each operation, since a step or a hook may have destroyed objects since
            // the last one. pick is null when nothing is left, and the cases below allow for that.
            var live = all.Where(c => !c.GameObject.IsDestroyed).ToList();
            var pick = live.Count > 0 ? live[rng.Range(0, live.Count)] : null;
            // The upper bound is exclusive, as the indexing above needs: cases 0 to 6 come up once
            // in ten each, and 7 to 9 fall to default, so time moves on in three of ten
            // operations.
            switch (rng.Range(0, 10))
            {
                case 0:
                    scene.CreateObject("o").AddComponent(new Checked(all, rng) { Enabled = rng.Range(0, 4) > 0 });
                    break;
                case 1:
                    scene.Instantiate(prefab, pick?.Transform);
                    break;
                case 2:
                    pick?.GameObject.SetActive(!pick.GameObject.ActiveSelf);
                    break;
                case 3:
                    if (pick is not null)
                        pick.Enabled = !pick.Enabled;
                    break;
                case 4:
                    scene.Destroy(pick?.GameObject);
                    break;
                case 5:
                    if (pick is not null && live.Count > 1)
                    {
                        var parent = live[rng.Range(0, live.Count)].Transform;
                        // The walk starts at the new parent itself, so it catches both an object
                        // placed under itself and one placed under its own descendant; either
                        // would close a loop in the tree.
                        var loops = false;
                        for (var p = parent; p is not null; p = p.Parent)
                            loops |= p == pick.Transform;
                        if (!loops)
                            pick.Transform.SetParent(rng.Range(0, 3) == 0 ? null : parent, rng.Range(0, 2) == 0);
                    }

                    break;
                case 6:
                    pick?.GameObject.AddComponent<BoxCollider2D>();
                    break;
                default:
                    // Frames last 0 to 0.04 s, so with the time carried over a frame may hold no
                    // fixed step, one or two.
                    if (rng.Range(0, 2) == 0)
                        world.Host.StepFixed(rng.Range(1, 4));
                    else
                        world.Host.Frame(rng.Range(0, 5) * 0.01);
                    break;
            }
        }

        world.Host.Frames(3);
        world.Runtime.Scenes.Register("Empty", _ => { });
        world.Runtime.Scenes.LoadSceneNow("Empty");

        Assert.NotEmpty(all);
        Assert.All(all, c => Assert.Empty(c.Faults));
        // A component that stayed hidden may never have woken, and such a one owes no OnDestroy.
        Assert.All(all, c => Assert.True(c.Destroyed || !c.Awoken, "every component that woke was destroyed with its scene"));
    }

    /// <summary>Checks each hook against the state it must come in; faults are collected, not thrown.</summary>
    private sealed class Checked : Component
    {
        private readonly SeededRandom _rng;

        public Checked(List<Checked> all, SeededRandom rng)
        {
            all.Add(this);
            _rng = rng;
        }

        public List<string> Faults { get; } = [];

        public bool Awoken { get; private set; }

        public bool Destroyed { get; private set; }

        private bool _started;
        /// <summary>
        /// True between an OnEnable and the OnDisable that answers it; a second OnEnable or an
        /// unpaired OnDisable shows up against it.
        /// </summary>
        private bool _enabledSent;

        private void Expect(bool ok, string what)
        {
            if (!ok)
                Faults.Add(what);
        }

        protected internal override void Awake()
        {
            Expect(!Awoken, "Awake twice");
            Expect(GameObject.ActiveInHierarchy, "Awake while inactive");
            // Set before the random actions below, so that a hook they set off already finds the
            // component awake.
            Awoken = true;
            // Started ahead of the switch, so a task may belong to an object that is hidden or
            // destroyed a moment later.
            if (_rng.Range(0, 4) == 0)
                StartCoroutine(Ticks());
            // Components often switch themselves off or hide or remove their object as they wake.
            switch (_rng.Range(0, 12))
            {
                case 0:
                    Enabled = false;
                    break;
                case 1:
                    GameObject.SetActive(false);
                    break;
                case 2:
                    Destroy(GameObject);
                    break;
            }
        }

        protected internal override void OnEnable()
        {
            Expect(Awoken && !Destroyed, "OnEnable out of life");
            Expect(!_enabledSent, "OnEnable twice");
            Expect(IsActiveAndEnabled, "OnEnable while off");
            _enabledSent = true;
        }

        protected internal override void OnDisable()
        {
            Expect(_enabledSent, "OnDisable without OnEnable");
            _enabledSent = false;
        }

        protected internal override void Start()
        {
            Expect(Awoken && !Destroyed, "Start out of life");
            Expect(!_started, "Start twice");
            Expect(IsActiveAndEnabled, "Start while off");
            _started = true;
        }

        protected internal override void FixedUpdate() => Step("FixedUpdate");

        protected internal override void Update() => Step("Update");

        protected internal override void OnDestroy()
        {
            Expect(Awoken, "OnDestroy before Awake");
            Expect(!Destroyed, "OnDestroy twice");
            Expect(!_enabledSent, "OnDestroy while still enabled");
            Destroyed = true;
        }

        private void Step(string hook)
        {
            Expect(_started && !Destroyed, hook + " before Start or after OnDestroy");
            Expect(IsActiveAndEnabled, hook + " while off");
            Expect(_enabledSent, hook + " without OnEnable");
        }

        private IEnumerator Ticks()
        {
            while (true)
            {
                // Enabled is not part of the check, so a task going on while its component is
                // switched off is no fault.
                Expect(!Destroyed && GameObject.ActiveInHierarchy, "task resumed for a gone or hidden owner");
                yield return null;
            }
        }
    }
}
