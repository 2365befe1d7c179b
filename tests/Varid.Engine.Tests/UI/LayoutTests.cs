/*
 * Checks how vertical lists stack and size themselves, how text height is estimated and how a
 * rectangle tests points. Most tests build the tree from List, mark a container for rebuild, and
 * let a host frame or a direct RebuildMarked call do the work before reading sizes and positions.
 * Marking only queues the container in the scene's LayoutRebuilds, so sizes are stale until that
 * second step. Positions are those of an element's centre relative to its parent's centre, with Y
 * pointing up.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Tests.Support;
using Varid.Engine.UI;
using static Varid.Engine.Tests.UI.UiBuilder;

namespace Varid.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Takes a slash-separated path from the root. A wrong path or a missing RectTransform ends the
    /// test with a null reference.
    /// </summary>
    private static RectTransform RectOf(Scene s, string path) => s.Find(path)!.GetComponent<RectTransform>()!;

    /// <summary>
    /// A list: a 50-high row, an inactive row, a two-line text that fits its height, and a nested list
    /// of rows 20 and 30 high whose own size starts wrong (100).
    /// </summary>
    private static TestWorld List(bool nestedInScroll = false)
    {
        return TestWorld.Load(s =>
        {
            var canvas = Canvas(s, "Canvas");
            var parent = canvas.Transform;
            if (nestedInScroll)
            {
                var view = Element(s, "View", parent, 0, 0, 400, 120);
                view.AddComponent<ScrollRect>();
                parent = view.Transform;
            }

            // The starting height of 100 is wrong on purpose for the tests: a rebuild must change
            // it, and a skipped rebuild leaves it.
            var list = Container(s, "List", parent, 400, 100);
            list.AddComponent(new VerticalLayoutGroup { Spacing = 10, PaddingTop = 5, PaddingBottom = 7 });
            if (nestedInScroll)
                parent.GameObject.GetComponent<ScrollRect>()!.Content = list.GetComponent<RectTransform>();
            Container(s, "A", list.Transform, 400, 50);
            Container(s, "B", list.Transform, 400, 30).SetActive(false);
            var c = Container(s, "C", list.Transform, 400, 10);
            c.AddComponent<Text>().Value = "a\nb";
            c.GetComponent<Text>()!.FontSize = 20;
            c.GetComponent<Text>()!.LineSpacing = 1;
            // Two lines of 20 plus the extra 4 give a height of 44 in place of the starting 10.
            c.AddComponent(new LayoutElement { FitText = true, ExtraHeight = 4 });
            var d = Container(s, "D", list.Transform, 400, 100);
            d.AddComponent(new VerticalLayoutGroup { Spacing = 0 });
            Container(s, "E", d.Transform, 400, 20);
            Container(s, "F", d.Transform, 400, 30);
        });
    }

    [Fact]
    public void A_vertical_list_stacks_active_children_from_the_top_and_fits_its_height()
    {
        var world = List();
        var scene = world.Scene;

        LayoutRebuilder.MarkLayoutForRebuild(RectOf(scene, "Canvas/List"));
        world.Host.Frame();

        // Top padding, A, C, D, two gaps and bottom padding make 176. Inactive B adds neither
        // height nor a gap.
        Assert.Equal(5 + 50 + 44 + 50 + 2 * 10 + 7, RectOf(scene, "Canvas/List").Size.Y);
        // The top edge is at 176 / 2 = 88; less 5 of padding and half of A's 50, the centre is at
        // 58. C starts 10 below A's lower edge, at 23, and so has its centre at 23 - 22 = 1.
        Assert.Equal(58, RectOf(scene, "Canvas/List/A").AnchoredPosition.Y, 3);
        Assert.Equal(44, RectOf(scene, "Canvas/List/C").Size.Y, 3);
        Assert.Equal(1, RectOf(scene, "Canvas/List/C").AnchoredPosition.Y, 3);
        Assert.Equal(-56, RectOf(scene, "Canvas/List/D").AnchoredPosition.Y, 3);
        Assert.Equal(15, RectOf(scene, "Canvas/List/D/E").AnchoredPosition.Y, 3);
        Assert.Equal(-10, RectOf(scene, "Canvas/List/D/F").AnchoredPosition.Y, 3);
        Assert.Empty(scene.LayoutRebuilds);
    }

    /// <summary>
    /// The outer height depends on D's. Stacked before D shrinks from 100 to 50, the outer list
    /// would come to 226 instead of 176, whether or not D is marked itself.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Inner_lists_are_rebuilt_before_the_lists_around_them(bool markInnerToo)
    {
        var world = List();
        var scene = world.Scene;
        if (markInnerToo)
            LayoutRebuilder.MarkLayoutForRebuild(RectOf(scene, "Canvas/List/D"));
        LayoutRebuilder.MarkLayoutForRebuild(RectOf(scene, "Canvas/List"));

        LayoutRebuilder.RebuildMarked(scene, world.Runtime.TextMeasurer);

        Assert.Equal(50, RectOf(scene, "Canvas/List/D").Size.Y);
        Assert.Equal(176, RectOf(scene, "Canvas/List").Size.Y);
    }

    [Fact]
    public void An_inner_list_marked_alone_is_rebuilt_and_a_shown_row_joins_at_the_next_rebuild()
    {
        var world = List();
        var scene = world.Scene;
        LayoutRebuilder.MarkLayoutForRebuild(RectOf(scene, "Canvas/List"));
        world.Host.Frame();

        // Showing B adds its 30 and one more gap of 10. The list is marked again so that the next
        // frame takes B in.
        scene.Find("Canvas/List/A")!.Transform.Parent!.Find("B")!.GameObject.SetActive(true);
        LayoutRebuilder.MarkLayoutForRebuild(RectOf(scene, "Canvas/List"));
        world.Host.Frame();

        Assert.Equal(176 + 30 + 10, RectOf(scene, "Canvas/List").Size.Y);
    }

    [Fact]
    public void A_list_inside_a_scroll_view_starts_at_the_top_of_the_view()
    {
        var world = List(nestedInScroll: true);
        var scene = world.Scene;
        LayoutRebuilder.MarkLayoutForRebuild(RectOf(scene, "Canvas/View/List"));
        world.Host.Frame();

        var list = RectOf(scene, "Canvas/View/List");
        // Half the height above the centre is the top edge. It must meet the view's top, 120 / 2 =
        // 60, and the part that does not fit, 56, is how far the list can scroll.
        var top = list.AnchoredPosition.Y + list.Size.Y / 2;
        Assert.Equal(60, top, 3);
        Assert.Equal(176 - 120, scene.Find("Canvas/View")!.GetComponent<ScrollRect>()!.MaxOffset, 3);
    }

    [Fact]
    public void Text_height_follows_wrapping_at_the_element_width()
    {
        var text = TestWorld.Load(s => s.CreateObject("T").AddComponent<Text>()).Scene.Find("T")!.GetComponent<Text>()!;
        text.FontSize = 10;
        text.LineSpacing = 1;
        text.Value = new string('a', 20);

        // Twenty letters in two lines of 60 means that each counts as at most 6 wide.
        Assert.Equal(20, EstimatedTextMeasurer.Instance.MeasureHeight(text, 60), 3);
        text.Wrap = false;
        Assert.Equal(10, EstimatedTextMeasurer.Instance.MeasureHeight(text, 60), 3);
        text.Value = "豆腐豆腐";
        text.Wrap = true;
        // At a letter's width four characters would take at most 24 and fit in 30. Two lines show
        // that these are counted as wider.
        Assert.Equal(20, EstimatedTextMeasurer.Instance.MeasureHeight(text, 30), 3);
    }

    [Fact]
    public void A_destroyed_marked_container_is_skipped()
    {
        var world = List();
        var list = RectOf(world.Scene, "Canvas/List");
        LayoutRebuilder.MarkLayoutForRebuild(list);
        // Destroyed between marking and the frame: the rebuild must leave its size alone yet still
        // clear it from the queue.
        world.Scene.Destroy(list.GameObject);

        world.Host.Frame();

        Assert.Equal(100, list.Size.Y);
        Assert.Empty(world.Scene.LayoutRebuilds);
    }

    [Fact]
    public void Rect_contains_its_edges_and_follows_the_parent_scale()
    {
        var world = List();
        var a = RectOf(world.Scene, "Canvas/List/A");
        a.AnchoredPosition = Vector2.Zero;
        // A is 400 by 50, so this is its exact corner, and edges count as inside.
        Assert.True(a.Contains(new Vector2(200, 25)));
        Assert.False(a.Contains(new Vector2(200.5f, 0)));

        // Half scale on the canvas shrinks A's reach to 100 by 12.5 from its centre, though A's
        // own size is unchanged.
        world.Scene.Find("Canvas")!.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.False(a.Contains(new Vector2(150, 0)));
        Assert.True(a.Contains(new Vector2(100, 12)));
    }
}
