/*
 * Compares a DrawList that has already collected a scene with a new one that collects the same
 * scene after a change. Fixture builds the scene, Change applies one named change to it, and
 * Gathered turns a list's sprites and canvases into text, so that a difference in content or in
 * order shows as a difference between strings. A second test counts walks, to check that the kept
 * result is reused when the tree has not changed.
 */
using System.Numerics;
using Varid.Desktop.Rendering;
using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Rendering;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.UI;

namespace Varid.Desktop.Tests;

/// <summary>
/// A draw list keeps what its last walk of the scene found. After every kind of change to the scene it
/// must gather what a list that never saw the scene before gathers: the same sprites in the same order,
/// the same canvases.
/// </summary>
public class DrawListTests
{
    private static readonly Sprite Picture = new("Sprites/Test/dot", 1, 1);

    /// <summary>Two enemies with a body and a bar each, a hero, and a canvas with a figure of its own.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The sorting orders are chosen so that changes show: bodies at 0 and 1, the hero at 2,
        /// both bars at 3 and the canvas figure at 5.
        /// </summary>
        public Fixture()
        {
            Host = new HeadlessHost(GameServices.Deterministic(), new ResourceRegistry(ResourceRegistry.DefaultRoot));
            Host.Runtime.Scenes.Register("Test", scene =>
            {
                scene.CreateObject("Main Camera").AddComponent<Camera>();
                // Must be set before the enemies and the hero are made, since they take
                // Field.Transform as their parent.
                Field = scene.CreateObject("Field");
                EnemyA = Enemy(scene, "EnemyA", 0);
                EnemyB = Enemy(scene, "EnemyB", 1);
                Hero = scene.CreateObject("Hero", Field.Transform);
                Sprite(Hero, 2);
                Canvas = scene.CreateObject("Canvas");
                Canvas.AddComponent<Canvas>();
                Sprite(scene.CreateObject("Figure", Canvas.Transform), 5);
            });
            Host.Load("Test");
            Host.Frame();
        }

        public HeadlessHost Host { get; }

        public Scene Scene => Host.Scene;

        public GameObject Field { get; private set; } = null!;

        public GameObject EnemyA { get; private set; } = null!;

        public GameObject EnemyB { get; private set; } = null!;

        public GameObject Hero { get; private set; } = null!;

        public GameObject Canvas { get; private set; } = null!;

        private GameObject Enemy(Scene scene, string name, int order)
        {
            var enemy = scene.CreateObject(name, Field.Transform);
            Sprite(enemy, order);
            var bar = scene.CreateObject("Bar", enemy.Transform);
            // Both bars get the same depth as well as the same order, so scene order alone decides
            // between them. The changes that move an enemy among its siblings or bring a bar
            // nearer rely on this tie.
            bar.Transform.LocalPosition = new Vector3(0, 0, -1);
            Sprite(bar, 3);
            return enemy;
        }
    }

    private static SpriteRenderer Sprite(GameObject go, int order)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Picture;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Each name must match a case in Change, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Changes =>
    [
        "an enemy put away",
        "an enemy brought back",
        "the field put away",
        "an enemy moved under the hero",
        "an enemy moved to the end of its siblings",
        "an object made",
        "a renderer added to an object",
        "an enemy destroyed",
        "a canvas added over the hero",
        "a renderer disabled",
        "a picture taken away",
        "a canvas disabled",
        "an enemy raised in the drawing order",
        "a bar brought nearer",
    ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_it_gathers_what_a_fresh_walk_gathers(string change)
    {
        var f = new Fixture();
        var kept = new DrawList();
        // This first walk gives the list something to keep; without it the list would be as new as
        // the one it is compared with.
        kept.Collect(f.Scene);

        Change(f, kept, change);
        // Read after the change but before the next Collect, so it still shows the old result. It
        // cannot be read before Change, because bringing an enemy back collects once more in
        // there.
        var before = Gathered(kept);
        kept.Collect(f.Scene);
        var fresh = new DrawList();
        fresh.Collect(f.Scene);

        Assert.Equal(Gathered(fresh), Gathered(kept));
        // Each change is one the drawing shows, so what the list last gathered no longer holds.
        Assert.NotEqual(before, Gathered(kept));
    }

    [Fact]
    public void A_frame_that_changed_nothing_walks_nothing()
    {
        var f = new Fixture();
        var list = new DrawList();
        list.Collect(f.Scene);
        // The objects move and the game steps; the tree stays as it was.
        f.EnemyA.Transform.LocalPosition = new Vector3(3, 0, 0);
        f.Host.Frames(3);
        list.Collect(f.Scene);
        list.Collect(f.Scene);

        // Three calls to Collect, one walk: moving an object and stepping the game must not count
        // as a change of the tree.
        Assert.Equal(1, list.Walks);
        // A low walk count would prove little if the kept result were out of date, so it is also
        // compared with a fresh list.
        Assert.Equal(Gathered(Fresh(f.Scene)), Gathered(list));
    }

    private static DrawList Fresh(Scene scene)
    {
        var list = new DrawList();
        list.Collect(scene);
        return list;
    }

    private static void Change(Fixture f, DrawList kept, string change)
    {
        switch (change)
        {
            case "an enemy put away":
                f.EnemyA.SetActive(false);
                break;
            case "an enemy brought back":
                // Away when the kept list last looked.
                f.EnemyA.SetActive(false);
                // Without this look the list would still hold the scene with the enemy present,
                // and the check that the change shows would fail.
                kept.Collect(f.Scene);
                f.EnemyA.SetActive(true);
                break;
            case "the field put away":
                f.Field.SetActive(false);
                break;
            case "an enemy moved under the hero":
                // The body keeps its order of 0, but its entry changes from Field/EnemyA to
                // Hero/EnemyA.
                f.EnemyA.Transform.SetParent(f.Hero.Transform);
                break;
            case "an enemy moved to the end of its siblings":
                // The bodies differ in order and stay as they were; the tied bars are what change
                // places.
                f.EnemyA.Transform.SetAsLastSibling();
                break;
            case "an object made":
                // Shares order 2 with the hero, so the new sprite has to find its place among
                // equals.
                Sprite(f.Scene.CreateObject("Effect", f.Field.Transform), 2);
                break;
            case "a renderer added to an object":
                Sprite(f.Field, 0);
                break;
            case "an enemy destroyed":
                f.Scene.Destroy(f.EnemyB);
                f.Host.Frame();
                break;
            case "a canvas added over the hero":
                f.Hero.AddComponent<Canvas>();
                break;
            case "a renderer disabled":
                f.Hero.GetComponent<SpriteRenderer>()!.Enabled = false;
                break;
            case "a picture taken away":
                f.Hero.GetComponent<SpriteRenderer>()!.Sprite = null;
                break;
            case "a canvas disabled":
                f.Canvas.GetComponent<Canvas>()!.Enabled = false;
                break;
            case "an enemy raised in the drawing order":
                // Lifts the body from below the other sprites of the field to above the hero at 2
                // and the bars at 3.
                f.EnemyA.GetComponent<SpriteRenderer>()!.SortingOrder = 4;
                break;
            case "a bar brought nearer":
                // Both bars share an order and a depth, so they went in scene order until now.
                f.EnemyA.Transform.Find("Bar")!.LocalPosition = new Vector3(0, 0, -2);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, "no such change");
        }
    }

    /// <summary>
    /// Writes sprites as parent/name:order, for example Field/EnemyA:0, then a bar and the names of
    /// the canvases. The parent's name tells the two objects called Bar apart, and an object
    /// without a parent starts with the slash. Nothing is sorted here, so the order of the list is
    /// part of what is compared.
    /// </summary>
    private static string Gathered(DrawList list)
    {
        var sprites = new List<string>();
        foreach (var item in list.Sprites)
            sprites.Add($"{item.Renderer.GameObject.Transform.Parent?.GameObject.Name}/{item.Renderer.GameObject.Name}:{item.Order}");
        return string.Join(", ", sprites) + " | " + string.Join(", ", list.Canvases.Select(c => c.GameObject.Name));
    }
}
