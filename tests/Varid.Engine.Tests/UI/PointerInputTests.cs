/*
 * Checks how pointer positions are turned into hits, presses, clicks, hovering and scrolling.
 * Screen builds two overlapping canvases, and tests then send points to the runtime's Pointer or
 * let the host click an object. PointerRecorder components and the button's listener write to the
 * shared _log, so one list shows both which object was reached and in what order. Coordinates have
 * their origin at the centre of the canvas, with Y pointing up.
 */
using System.Numerics;
using Varid.Engine.Core;
using Varid.Engine.Tests.Support;
using Varid.Engine.UI;
using static Varid.Engine.Tests.UI.UiBuilder;

namespace Varid.Engine.Tests.UI;

public class PointerInputTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the log starts empty.
    /// </summary>
    private readonly List<string> _log = [];

    /// <summary>
    /// Canvas with a panel holding a button (with a label child) at the centre, and a second, higher
    /// canvas whose badge covers the point (300, 0).
    /// </summary>
    private (TestWorld World, Button Button) Screen(int overlaySortOrder = 10)
    {
        Button? button = null;
        var world = TestWorld.Load(s =>
        {
            // Made before the main canvas, so that only its sort order can put it on top; with
            // equal orders it ends up underneath.
            var overlay = Canvas(s, "Overlay", overlaySortOrder);
            Element(s, "Badge", overlay.Transform, 300, 0, 100, 100).AddComponent(new PointerRecorder(_log));
            var canvas = Canvas(s, "Canvas");
            Element(s, "Backdrop", canvas.Transform, 0, 0, 720, 1280).AddComponent(new PointerRecorder(_log));
            var panel = Element(s, "Panel", canvas.Transform, 0, 0, 720, 400);
            var ok = Element(s, "Ok", panel.Transform, 0, 0, 200, 100);
            button = ok.AddComponent<Button>();
            ok.AddComponent(new PointerRecorder(_log));
            Element(s, "Label", ok.Transform, 0, 0, 180, 60);
            // Covers the whole panel as its last child but is no pointer target, so hits must pass
            // through it to Ok and Label.
            Element(s, "Glass", panel.Transform, 0, 0, 720, 400, target: false);
        });
        button!.AddClickListener(() => _log.Add("listener"));
        return (world, button);
    }

    /// <summary>
    /// Presses and releases at one point with no move in between, so no hover or drag comes into
    /// play.
    /// </summary>
    private static void Tap(TestWorld w, float x, float y)
    {
        w.Runtime.Pointer.PointerDownAt(w.Scene, new Vector2(x, y));
        w.Runtime.Pointer.PointerUpAt(w.Scene, new Vector2(x, y));
    }

    [Fact]
    public void A_tap_on_a_label_goes_to_the_nearest_handler_above_it()
    {
        var (world, button) = Screen();

        world.Runtime.Pointer.PointerDownAt(world.Scene, new Vector2(10, 10));
        // Pressed holds the object that was hit, not the one that handles it: Label has no
        // handler, so the events go to its parent Ok.
        Assert.Equal("Label", world.Runtime.Pointer.Pressed?.Name);
        Assert.True(button.IsPressed);
        world.Runtime.Pointer.PointerUpAt(world.Scene, new Vector2(12, 8));

        Assert.False(button.IsPressed);
        // The recorder's click comes before the listener, even though the Button was added to Ok
        // first.
        Assert.Equal(["Ok:down", "Ok:up", "Ok:click", "listener"], _log);
    }

    [Fact]
    public void A_button_that_is_not_interactable_skips_its_listeners_but_not_its_pointer_handlers()
    {
        var (world, button) = Screen();
        button.Interactable = false;

        // The same check by both routes, a raw tap and the host's click, so the three entries
        // appear twice.
        Tap(world, 0, 0);
        world.Host.Click(button.GameObject);

        Assert.Equal(["Ok:down", "Ok:up", "Ok:click", "Ok:down", "Ok:up", "Ok:click"], _log);
        Assert.Equal(button.Colors.DisabledColor, button.CurrentTint);
    }

    [Fact]
    public void Releasing_away_from_the_press_is_an_up_without_a_click()
    {
        var (world, _) = Screen();

        world.Runtime.Pointer.PointerDownAt(world.Scene, new Vector2(0, 0));
        // This point is above the panel, whose top is at 200, and lies on Backdrop. Backdrop's
        // recorder stays silent, since the release goes to the object that was pressed.
        world.Runtime.Pointer.PointerUpAt(world.Scene, new Vector2(0, 300));

        Assert.Equal(["Ok:down", "Ok:up"], _log);
    }

    [Fact]
    public void Later_siblings_are_on_top_and_targets_that_ignore_the_pointer_are_seen_through()
    {
        var (world, _) = Screen();
        var pointer = world.Runtime.Pointer;

        Assert.Equal("Label", pointer.Raycast(world.Scene, new Vector2(0, 0))?.Name);
        // Label reaches only 90 by 30 from the centre and Ok 100 by 50, so this point is on Ok
        // alone.
        Assert.Equal("Ok", pointer.Raycast(world.Scene, new Vector2(95, 45))?.Name);
        Assert.Equal("Panel", pointer.Raycast(world.Scene, new Vector2(0, 150))?.Name);
        Assert.Equal("Backdrop", pointer.Raycast(world.Scene, new Vector2(0, 500))?.Name);
        // Backdrop ends at 1280 / 2 = 640, so nothing is hit here.
        Assert.Null(pointer.Raycast(world.Scene, new Vector2(0, 700)));

        world.Scene.Find("Canvas/Panel/Ok/Label")!.SetActive(false);
        Assert.Equal("Ok", pointer.Raycast(world.Scene, new Vector2(0, 0))?.Name);
        // Only the image is switched off. Ok stays active but can no longer be hit, so the panel
        // behind it is.
        world.Scene.Find("Canvas/Panel/Ok")!.GetComponent<Image>()!.Enabled = false;
        Assert.Equal("Panel", pointer.Raycast(world.Scene, new Vector2(0, 0))?.Name);
    }

    /// <summary>
    /// Badge and Panel both cover (300, 0), so the sort order alone decides.
    /// </summary>
    [Theory]
    [InlineData(10, "Badge")]
    [InlineData(-10, "Panel")]
    public void The_canvas_with_the_higher_sort_order_gets_the_pointer_first(int overlayOrder, string expected)
    {
        var (world, _) = Screen(overlayOrder);
        Assert.Equal(expected, world.Runtime.Pointer.Raycast(world.Scene, new Vector2(300, 0))?.Name);
    }

    [Fact]
    public void Canvases_of_the_same_sort_order_put_the_later_one_on_top()
    {
        var (world, _) = Screen(0);
        // Overlay was made first, so the main canvas (made later) covers it.
        Assert.Equal("Panel", world.Runtime.Pointer.Raycast(world.Scene, new Vector2(300, 0))?.Name);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_and_a_drag_scrolls_without_clicking()
    {
        ScrollRect? scroll = null;
        var world = TestWorld.Load(s =>
        {
            var canvas = Canvas(s, "Canvas");
            var view = Element(s, "View", canvas.Transform, 0, 0, 400, 300);
            scroll = view.AddComponent<ScrollRect>();
            var content = Container(s, "Content", view.Transform, 400, 900);
            scroll.Content = content.GetComponent<RectTransform>();
            for (var i = 0; i < 9; i++)
                Element(s, "Row" + i, content.Transform, 0, 400 - i * 100, 400, 100).AddComponent(new PointerRecorder(_log));
        });
        // Puts the content's top at the view's top, 150. Row0 then has its centre at 100 and Row3
        // at -200, past the view's lower edge at -150.
        scroll!.Apply();
        var pointer = world.Runtime.Pointer;

        // Content top at the view top: rows 0-2 show, row 3 lies below the view.
        Assert.Equal("Row0", pointer.Raycast(world.Scene, new Vector2(0, 100))?.Name);
        Assert.Null(pointer.Raycast(world.Scene, new Vector2(0, -200)));

        pointer.PointerDownAt(world.Scene, new Vector2(0, 100));
        pointer.PointerMoveTo(world.Scene, new Vector2(0, 150));
        // Already outside the view, whose top is at 150, but the drag that began inside goes on
        // scrolling.
        pointer.PointerMoveTo(world.Scene, new Vector2(0, 200));
        pointer.PointerUpAt(world.Scene, new Vector2(0, 200));

        // The pointer rose by 100 in all, so the content did too, and Row1 now lies where Row0
        // was.
        Assert.Equal(100, scroll.Offset, 3);
        Assert.Equal(["Row0:down", "Row0:up"], _log);
        Assert.Equal("Row1", pointer.Raycast(world.Scene, new Vector2(0, 100))?.Name);

        scroll.ScrollBy(10_000);
        // Scrolling stops at content height less view height, 900 - 300, and at 0 the other way.
        Assert.Equal(600, scroll.Offset, 3);
        PointerInput.Wheel(pointer, world.Scene, new Vector2(0, 0), -10_000);
        Assert.Equal(0, scroll.Offset, 3);
    }

    [Fact]
    public void Hovering_highlights_the_button_under_the_pointer()
    {
        var (world, button) = Screen();
        // The point is over Label, yet its parent button is the one highlighted.
        world.Runtime.Pointer.PointerMoveTo(world.Scene, new Vector2(0, 0));
        Assert.True(button.IsHighlighted);
        Assert.Equal(button.Colors.HighlightedColor, button.CurrentTint);
        world.Runtime.Pointer.PointerMoveTo(world.Scene, new Vector2(0, 500));
        Assert.False(button.IsHighlighted);
    }

    [Fact]
    public void The_host_clicks_through_a_label_to_its_button()
    {
        var (world, _) = Screen();
        world.Host.Click(world.Scene.Find("Canvas/Panel/Ok/Label")!);
        Assert.Equal(["Ok:down", "Ok:up", "Ok:click", "listener"], _log);
    }

    [Fact]
    public void An_inactive_or_disabled_button_hears_nothing()
    {
        var (world, button) = Screen();
        button.Enabled = false;
        world.Host.Click(button.GameObject);
        Assert.DoesNotContain("listener", _log);

        // Enabled again so that only the inactive object is under test; clearing the log drops
        // what the recorder may have written during the first click.
        button.Enabled = true;
        button.GameObject.SetActive(false);
        _log.Clear();
        world.Host.Click(button.GameObject);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_listener_that_destroys_its_button_ends_the_click_cleanly()
    {
        var (world, button) = Screen();
        // Added after Screen's own listener, so it runs second. The third must still run although
        // the button has just been destroyed.
        button.AddClickListener(() => button.Destroy(button.GameObject));
        button.AddClickListener(() => _log.Add("second"));

        world.Host.Click(button.GameObject);

        Assert.Equal(["Ok:down", "Ok:up", "Ok:click", "listener", "second"], _log);
        Assert.True(button.GameObject.IsDestroyed);
    }
}
