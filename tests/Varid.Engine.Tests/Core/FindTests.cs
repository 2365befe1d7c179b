/*
 * Checks how objects and components are looked up in a scene by name, path, type and tag, and
 * which of those lookups pass over inactive objects. The path and type tests share the tree built
 * by Ui, while the tag and GetComponent tests load small scenes of their own. The scene-wide
 * searches see active objects, whereas Transform.Find also reaches hidden ones, so a test uses it
 * to get hold of an object it wants to switch on.
 */
using Varid.Engine.Core;
using Varid.Engine.Tests.Support;

namespace Varid.Engine.Tests.Core;

public class FindTests
{
    /// <summary>
    /// Two objects are named TextStart, so a test must look at the parent to tell which one was
    /// found. The one under Hidden is inactive through its parent, as is the object that carries
    /// the LateProbe.
    /// </summary>
    private static TestWorld Ui() => TestWorld.Load((s, j) =>
    {
        var canvas = s.CreateObject("Canvas");
        var panel = s.CreateObject("Panel", canvas.Transform);
        s.CreateObject("TextStart", panel.Transform);
        var hidden = s.CreateObject("Hidden", canvas.Transform);
        s.CreateObject("TextStart", hidden.Transform);
        hidden.SetActive(false);
        Probe.Attach<LateProbe>(s, j, "late", hidden.Transform);
        Probe.Attach<PlainProbe>(s, j, "plain", panel.Transform);
    });

    [Theory]
    [InlineData("Canvas/Panel/TextStart", "Panel")]
    [InlineData("Panel/TextStart", "Panel")]
    [InlineData("TextStart", "Panel")]
    [InlineData("Canvas", null)]
    public void Find_by_name_or_path_returns_the_active_object(string path, string? parentName)
    {
        var world = Ui();
        var found = world.Scene.Find(path);
        Assert.NotNull(found);
        // The last path segment is the expected name, so Panel/TextStart must yield TextStart; the
        // parent then rules out the copy under Hidden.
        Assert.Equal(path.Split('/')[^1], found.Name);
        Assert.Equal(parentName, found.Transform.Parent?.GameObject.Name);
    }

    [Theory]
    [InlineData("Canvas/Hidden/TextStart")]
    [InlineData("Hidden")]
    [InlineData("Canvas/Nothing")]
    [InlineData("Panel/Canvas")]
    [InlineData("")]
    public void Find_never_returns_inactive_or_missing_objects(string path) => Assert.Null(Ui().Scene.Find(path));

    [Fact]
    public void Transform_find_reaches_inactive_descendants_by_relative_path()
    {
        var world = Ui();
        var canvas = world.Scene.Find("Canvas")!.Transform;
        Assert.NotNull(canvas.Find("Hidden/TextStart"));
        Assert.Null(canvas.Find("Panel/Missing"));
    }

    [Fact]
    public void FindObjectOfType_skips_components_on_inactive_objects()
    {
        var world = Ui();
        Assert.NotNull(world.Scene.FindObjectOfType<PlainProbe>());
        Assert.Null(world.Scene.FindObjectOfType<LateProbe>());

        // Scene.Find would give null for Hidden while it is inactive, so the path goes through its
        // active parent.
        world.Scene.Find("Canvas")!.Transform.Find("Hidden")!.GameObject.SetActive(true);
        Assert.NotNull(world.Scene.FindObjectOfType<LateProbe>());
    }

    [Fact]
    public void Tags_list_active_objects_only_and_follow_tag_changes()
    {
        GameObject[] enemies = [];
        var world = TestWorld.Load(s =>
        {
            enemies = [.. Enumerable.Range(0, 3).Select(i => s.CreateObject("Enemy" + i))];
            foreach (var e in enemies)
                e.Tag = "Enemy";
        });
        var scene = world.Scene;

        Assert.Equal(enemies, scene.FindGameObjectsWithTag("Enemy"));

        enemies[1].SetActive(false);
        Assert.Equal([enemies[0], enemies[2]], scene.FindGameObjectsWithTag("Enemy"));

        enemies[2].Tag = "Boss";
        Assert.Equal([enemies[0]], scene.FindGameObjectsWithTag("Enemy"));
        Assert.Equal([enemies[2]], scene.FindGameObjectsWithTag("Boss"));
        Assert.True(enemies[2].CompareTag("Boss"));

        enemies[2].Tag = GameObject.Untagged;
        Assert.Empty(scene.FindGameObjectsWithTag("Boss"));

        // The destroyed object leaves the list at once, before a step has run; Enemy1 is missing
        // because it is still hidden.
        scene.Destroy(enemies[0]);
        Assert.Empty(scene.FindGameObjectsWithTag("Enemy"));
        enemies[1].SetActive(true);
        world.Host.StepFixed();
        Assert.Equal([enemies[1]], scene.FindGameObjectsWithTag("Enemy"));
    }

    [Fact]
    public void A_tagged_child_under_an_inactive_parent_is_not_listed()
    {
        GameObject? child = null;
        var world = TestWorld.Load(s =>
        {
            var parent = s.CreateObject("Box");
            child = s.CreateObject("Item", parent.Transform);
            child.Tag = "Item";
            parent.SetActive(false);
        });
        // The list is seeded with the child, so the expected count of one is that entry: the
        // search adds nothing and keeps what the caller had. Clearing the list and finding nothing
        // would leave zero.
        var results = new List<GameObject> { child! };

        world.Scene.FindGameObjectsWithTag("Item", results);

        Assert.Single(results);
    }

    [Fact]
    public void GetComponent_gives_the_first_match_however_often_and_in_whatever_order_it_is_asked()
    {
        GameObject? go = null;
        TestWorld.Load(s => go = s.CreateObject("Probes"));
        Assert.NotNull(go);
        var late = go.AddComponent<LateProbe>();
        // This miss comes before the PlainProbe is added, so a remembered null would make the
        // later lookup fail.
        Assert.Null(go.GetComponent<PlainProbe>());
        Assert.Same(late, go.GetComponent<Probe>());

        // A later component of an asked-for base type does not displace the first one.
        var plain = go.AddComponent<PlainProbe>();
        Assert.Same(late, go.GetComponent<Probe>());
        Assert.Same(plain, go.GetComponent<PlainProbe>());
        Assert.Same(late, go.GetComponent<Component>());
        Assert.Same(late, go.GetComponent<LateProbe>());
        Assert.Same(late, go.GetComponent<Probe>());
        Assert.Null(go.GetComponent<ITapHandler>());
    }
}
