/*
 * Checks that a destroyed copy of a prefab is kept as a spare for its group and rebuilt by a later
 * Instantiate so that it matches a new one. A copy becomes a spare when the step that destroys it
 * ends, so the tests run a step between Destroy and the next placement. Reused copies are set
 * against freshly built ones by AssertAlike, which compares the trees and hands the components to
 * AssertFieldsAlike for a field-by-field look through reflection. Other tests cover copies that
 * may not be reused, shared groups, spares prepared ahead and physics contacts.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Varid.Engine.Core;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;
using Varid.Engine.Resources;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Core;

public class TemplateReuseTests
{
    /// <summary>
    /// Spares are counted and reused by this key, so templates that carry it draw on one another's
    /// copies.
    /// </summary>
    private const string Group = "Sparks";

    /// <summary>A component with state of every kind a life can change: initialised, plain, private, and a task.</summary>
    private sealed class Spark : Component
    {
        public Journal? journal;
        /// <summary>
        /// This and mode have starting values that Awake writes to the journal: a properly reset
        /// copy logs 3 and new, a worn one -1 and worn.
        /// </summary>
        public int hits = 3;
        public float heat;
        public string mode = "new";
        public Vector3 drift;
        public GameObject? found;
        private int _ticks;
        /// <summary>
        /// Readonly, but Wear overwrites it, so a reset has to bring back readonly fields as well.
        /// </summary>
        private readonly int _limit = 9;

        public int Ticks => _ticks;

        public int Limit => _limit;

        protected internal override void Awake()
        {
            found = Transform.Find("Glow")?.GameObject;
            journal?.Add($"{GameObject.Name}:Awake:{hits}:{mode}");
        }

        protected internal override void Start() => journal?.Add($"{GameObject.Name}:Start");

        protected internal override void FixedUpdate() => _ticks++;

        protected internal override void OnDestroy() => journal?.Add($"{GameObject.Name}:OnDestroy");

        /// <summary>
        /// Moves fields away from their starting values and leaves an endless task running, so that
        /// a part the reset misses shows up later in the journal or the comparison. The tick count
        /// is changed by the steps themselves.
        /// </summary>
        public void Wear()
        {
            hits = -1;
            heat = 7.5f;
            mode = "worn";
            drift = Vector3.One;
            found = null;
            Unsafe_SetLimit(1);
            StartCoroutine(Tick());
        }

        /// <summary>
        /// Unsafe.AsRef turns the read-only reference into a writable one, since the language
        /// forbids a plain assignment outside the constructor.
        /// </summary>
        private void Unsafe_SetLimit(int v) => System.Runtime.CompilerServices.Unsafe.AsRef(in _limit) = v;

        private IEnumerator Tick()
        {
            while (true)
            {
                journal?.Add($"{GameObject.Name}:tick");
                yield return null;
            }
        }
    }

    /// <summary>
    /// Returns a new Prefab on each call, so what two templates share is the group, not the object.
    /// A null group turns reuse off.
    /// </summary>
    private static Prefab SparkTemplate(Journal journal, string name = "Spark", string? group = Group) => new("Prefabs/" + name, s =>
    {
        var go = s.CreateObject(name);
        go.Tag = "fx";
        go.Transform.LocalPosition = new Vector3(1, 2, 0);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = 30;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        // Set after AddComponent but still in time for Awake, which waits until this builder has
        // returned.
        go.AddComponent<Spark>().journal = journal;
        s.CreateObject("Glow", go.Transform).AddComponent<SpriteRenderer>().Color = new Color(1, 0, 0, 1);
        return go;
    }, group);

    /// <summary>
    /// Changes the object from outside at the levels a reuse must undo: name and tag, transform,
    /// components, the child's active flag, and the makeup of the tree.
    /// </summary>
    private static void Wear(GameObject go)
    {
        go.GetComponent<Spark>()!.Wear();
        go.Name = "renamed";
        go.Tag = "other";
        go.Transform.LocalPosition = new Vector3(-4, 5, 6);
        go.Transform.LocalRotation = 45;
        go.Transform.LocalScale = new Vector3(2, 3, 1);
        go.GetComponent<SpriteRenderer>()!.Color = new Color(0, 0, 0, 0.5f);
        go.GetComponent<SpriteRenderer>()!.FlipX = true;
        go.GetComponent<BoxCollider2D>()!.Enabled = false;
        go.Transform.GetChild(0).GameObject.SetActive(false);
        // Not of the template: must not come back with the copy.
        go.Scene.CreateObject("Extra", go.Transform);
        go.AddComponent<Animator>();
    }

    [Fact]
    public void A_destroyed_copy_comes_back_in_the_next_placement_as_a_new_one_would_be()
    {
        var world = TestWorld.Load(_ => { });
        var template = SparkTemplate(world.Journal);
        var old = world.Scene.Instantiate(template);
        world.Host.StepFixed(3);
        Wear(old);
        world.Host.Frame();
        // Read before the object is reused: the same object gets a new id, so old.Id would later
        // give the new one.
        var oldId = old.Id;
        var oldGlow = old.Transform.GetChild(0).GameObject;
        world.Scene.Destroy(old);
        // This step ends the old life and makes the copy a spare; clearing the journal afterwards
        // leaves just the entries of the new lives.
        world.Host.StepFixed();
        Assert.True(old.IsDestroyed);
        world.Journal.Clear();

        var reused = world.Scene.Instantiate(template);
        // The other group has no spares, so this copy must be built from nothing and can serve as
        // the yardstick.
        var fresh = world.Scene.Instantiate(SparkTemplate(world.Journal, group: "Other"));
        world.Host.StepFixed(2);

        Assert.Same(old, reused);
        Assert.Same(oldGlow, reused.Transform.GetChild(0).GameObject);
        Assert.NotSame(old, fresh);
        Assert.True(reused.Id > oldId);
        // The old task never resumes; the hooks of the new life run as for the new copy.
        Assert.Equal(["Spark:Awake:3:new", "Spark:Awake:3:new", "Spark:Start", "Spark:Start"], world.Journal.Entries);
        AssertAlike(fresh, reused);
        Assert.Equal([reused, fresh], world.Scene.FindGameObjectsWithTag("fx"));
        Assert.Empty(world.Scene.FindGameObjectsWithTag("other"));
    }

    [Fact]
    public void A_copy_is_not_handed_out_before_the_step_that_destroyed_it_ends_nor_while_a_part_of_it_lives_on()
    {
        var world = TestWorld.Load(_ => { });
        var template = SparkTemplate(world.Journal);
        var first = world.Scene.Instantiate(template);
        world.Scene.Destroy(first);
        // Still in the scene until the step ends.
        Assert.NotSame(first, world.Scene.Instantiate(template));
        world.Host.StepFixed();
        // One spare, since the second copy placed above is still in the scene.
        Assert.Equal(1, world.Scene.SpareCopies(Group));

        var second = world.Scene.Instantiate(template);
        Assert.Same(first, second);
        var glow = second.Transform.GetChild(0);
        var keeper = world.Scene.CreateObject("Keeper");
        // With its child moved elsewhere the copy is no longer whole. Reusing it would pull Glow
        // away from its new parent, so it must not become a spare.
        glow.SetParent(keeper.Transform);
        world.Scene.Destroy(second);
        world.Host.StepFixed();

        Assert.Equal(0, world.Scene.SpareCopies(Group));
        var third = world.Scene.Instantiate(template);
        Assert.NotSame(second, third);
        Assert.Same(keeper.Transform, glow.Parent);
        Assert.False(glow.GameObject.IsDestroyed);
    }

    [Fact]
    public void Templates_of_one_group_build_over_each_others_copies_and_other_components_are_made_anew()
    {
        var world = TestWorld.Load(_ => { });
        var spark = SparkTemplate(world.Journal, "Spark");
        var flare = SparkTemplate(world.Journal, "Flare");
        var plain = new Prefab("Prefabs/Plain", s =>
        {
            var go = s.CreateObject("Plain");
            go.AddComponent<BoxCollider2D>();
            return go;
        }, Group);
        var a = world.Scene.Instantiate(spark);
        // Both templates add the same component types in the same order, so the renderer itself is
        // expected to be kept along with the object.
        var renderer = a.GetComponent<SpriteRenderer>();
        world.Scene.Destroy(a);
        world.Host.StepFixed();

        var b = world.Scene.Instantiate(flare);
        Assert.Same(a, b);
        Assert.Equal("Flare", b.Name);
        Assert.Same(renderer, b.GetComponent<SpriteRenderer>());
        world.Scene.Destroy(b);
        world.Host.StepFixed();

        // A different first component: the old ones are let go and new ones made.
        var c = world.Scene.Instantiate(plain);
        Assert.Same(a, c);
        Assert.Single(c.Components);
        Assert.Null(c.GetComponent<SpriteRenderer>());
        Assert.Equal(0, c.Transform.ChildCount);
    }

    [Fact]
    public void Prepared_spares_run_no_hooks_and_serve_the_first_placements()
    {
        var world = TestWorld.Load(_ => { });
        var template = SparkTemplate(world.Journal);
        world.Scene.Prepare(template, 2);
        world.Host.StepFixed();
        // Spares lie outside the scene until placed: no Awake has run and they are not among the
        // roots.
        Assert.Empty(world.Journal.Entries);
        Assert.Equal(2, world.Scene.SpareCopies(Group));
        Assert.Empty(world.Scene.Roots);

        var a = world.Scene.Instantiate(template);
        var b = world.Scene.Instantiate(template);
        // Both spares are used up by now, so the third placement builds a new copy, against which
        // the others are compared.
        var c = world.Scene.Instantiate(template);
        Assert.Equal(0, world.Scene.SpareCopies(Group));
        world.Host.StepFixed();

        Assert.Equal(3, world.Journal.Count("Spark:Start"));
        AssertAlike(c, a);
        AssertAlike(c, b);
    }

    [Fact]
    public void A_reused_contact_box_touches_again_and_remembers_nothing_of_its_last_life()
    {
        var world = TestWorld.Load(_ => { });
        var wall = world.Add<PlainProbe>("Wall");
        wall.GameObject.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        // The same place the template gives its sparks, so the boxes overlap as soon as a spark is
        // placed.
        wall.Transform.LocalPosition = new Vector3(1, 2, 0);
        var template = SparkTemplate(world.Journal);
        var a = world.Scene.Instantiate(template);
        world.Host.StepFixed(2);
        Assert.Equal(["Spark"], wall.Touched.Select(b => b.GameObject.Name));
        world.Scene.Destroy(a);
        world.Host.StepFixed();

        var b = world.Scene.Instantiate(template);
        world.Host.StepFixed(2);

        Assert.Same(a, b);
        // One touch per life. The collider is the same object both times, so if the old contact
        // had been remembered the second touch would not be reported as new.
        Assert.Equal(2, wall.Touched.Count);
        Assert.Same(b.GetComponent<BoxCollider2D>(), wall.Touched[1]);
    }

    [Fact]
    public void A_template_without_a_group_builds_new_objects_every_time()
    {
        var world = TestWorld.Load(_ => { });
        var template = SparkTemplate(world.Journal, group: null);
        var a = world.Scene.Instantiate(template);
        world.Scene.Destroy(a);
        world.Host.StepFixed();

        Assert.NotSame(a, world.Scene.Instantiate(template));
    }

    /// <summary>Two copies agree in every field of every object and component, references to their own trees taken by name.</summary>
    private static void AssertAlike(GameObject expected, GameObject actual)
    {
        // Ids are left out, since they differ by design. Parents are compared directly, so both
        // copies must have been placed under the same one or none.
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Tag, actual.Tag);
        Assert.Equal(expected.ActiveSelf, actual.ActiveSelf);
        Assert.Equal(expected.ActiveInHierarchy, actual.ActiveInHierarchy);
        Assert.Equal(expected.IsDestroyed, actual.IsDestroyed);
        Assert.Equal(expected.Transform.LocalPosition, actual.Transform.LocalPosition);
        Assert.Equal(expected.Transform.LocalRotation, actual.Transform.LocalRotation);
        Assert.Equal(expected.Transform.LocalScale, actual.Transform.LocalScale);
        Assert.Equal(expected.Transform.Position, actual.Transform.Position);
        Assert.Equal(expected.Transform.Parent, actual.Transform.Parent);
        Assert.Equal(expected.Components.Select(c => c.GetType()), actual.Components.Select(c => c.GetType()));
        for (var i = 0; i < expected.Components.Count; i++)
            AssertFieldsAlike(expected.Components[i], actual.Components[i]);
        Assert.Equal(expected.Transform.ChildCount, actual.Transform.ChildCount);
        // Goes one level down, which covers the template's single Glow; objects below a child are
        // not compared.
        for (var i = 0; i < expected.Transform.ChildCount; i++)
        {
            var e = expected.Transform.GetChild(i).GameObject;
            var a = actual.Transform.GetChild(i).GameObject;
            Assert.Equal(expected.Transform, e.Transform.Parent);
            Assert.Equal(actual.Transform, a.Transform.Parent);
            Assert.Equal(e.Name, a.Name);
            Assert.Equal(e.ActiveSelf, a.ActiveSelf);
            Assert.Equal(e.Transform.LocalPosition, a.Transform.LocalPosition);
            Assert.Equal(e.Components.Select(c => c.GetType()), a.Components.Select(c => c.GetType()));
            for (var j = 0; j < e.Components.Count; j++)
                AssertFieldsAlike(e.Components[j], a.Components[j]);
        }
    }

    // Numbers that tell copies apart by design, as an object's id does.
    private static readonly string[] Identities = ["<ContactId>k__BackingField"];

    internal static void AssertFieldsAlike(object expected, object actual)
    {
        // Reflection does not return a base type's private fields from the derived type, so the
        // walk goes up class by class. DeclaredOnly keeps inherited fields from being visited
        // twice.
        for (var type = expected.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (Identities.Contains(f.Name))
                    continue;
                var e = f.GetValue(expected);
                var a = f.GetValue(actual);
                var what = $"{type.Name}.{f.Name}";
                // Chosen by the value in the expected copy, not the declared type, so a field
                // declared as a base type is still handled by what it holds. References into a
                // copy's tree are matched by name, as the two trees are separate objects.
                switch (e)
                {
                    case GameObject eo:
                        Assert.True(a is GameObject ao && ao.Name == eo.Name && ao.IsDestroyed == eo.IsDestroyed, what);
                        break;
                    case Component ec:
                        Assert.True(a is Component ac && ac.GetType() == ec.GetType() && ac.GameObject.Name == ec.GameObject.Name, what);
                        break;
                    case Transform et:
                        Assert.True(a is Transform at && at.GameObject.Name == et.GameObject.Name, what);
                        break;
                    case null:
                        Assert.True(a is null, what);
                        break;
                    default:
                        // Boxed values and strings are compared by content. Any other reference
                        // must be the very same object, as with the shared journal, so a component
                        // holding a collection of its own would fail here.
                        if (f.FieldType.IsValueType || e is string)
                            Assert.True(Equals(e, a), $"{what}: {e} against {a}");
                        else
                            Assert.True(ReferenceEquals(e, a), what);
                        break;
                }
            }
        }
    }
}
