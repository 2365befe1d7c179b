using Varid.Engine.Core;
using Varid.Engine.Tests.Support;
using Varid.Engine.UI;
using static Varid.Engine.Tests.UI.UiBuilder;

namespace Varid.Engine.Tests.UI;

public class KeyboardFocusTests
{
    private readonly List<string> _clicks = [];

    /// <summary>
    /// A panel of buttons in two rows (A B C above, D E below), one of them greyed out, and a scrolling
    /// list whose second row lies below its view; optionally a box over it with OK (which closes it)
    /// and Help.
    /// </summary>
    private TestWorld Screen(bool box = false, bool greyB = false)
    {
        return TestWorld.Load(s =>
        {
            var canvas = Canvas(s, "Canvas");
            var panel = Container(s, "Panel", canvas.Transform, 720, 600);
            Button(s, "A", panel.Transform, -200, 200);
            Button(s, "B", panel.Transform, 0, 210).Interactable = !greyB;
            Button(s, "C", panel.Transform, 200, 195);
            Button(s, "D", panel.Transform, -100, 0);
            Button(s, "E", panel.Transform, 150, 0);
            var view = Element(s, "List", panel.Transform, 0, -200, 400, 100);
            view.AddComponent<ScrollRect>();
            Button(s, "Row1", view.Transform, 0, 0);
            Button(s, "Row2", view.Transform, 0, -150); // scrolled out of the view
            if (box)
            {
                var top = Canvas(s, "Boxes", 5);
                var frame = Element(s, "Box", top.Transform, 0, 0, 500, 300);
                Button(s, "Help", frame.Transform, -100, -80);
                var ok = Button(s, "Ok", frame.Transform, 100, -80);
                ok.Cancels = true;
                ok.AddClickListener(() => frame.SetActive(false));
            }
        });
    }

    private Button Button(Scene scene, string name, Transform parent, float x, float y)
    {
        var button = Element(scene, name, parent, x, y, 120, 60).AddComponent<Button>();
        button.AddClickListener(() => _clicks.Add(name));
        return button;
    }

    private static string Names(IEnumerable<Button> buttons) => string.Join(" ", buttons.Select(b => b.GameObject.Name));

    [Fact]
    public void Buttons_read_top_row_first_left_to_right_skipping_greyed_and_scrolled_out_ones()
    {
        var world = Screen(greyB: true);
        Assert.Equal("A C D E Row1", Names(new KeyboardFocus().Candidates(world.Scene)));
    }

    [Theory]
    // from (null: nothing focused yet), move, lands on
    [InlineData(null, FocusMove.Next, "A")]
    [InlineData(null, FocusMove.Previous, "Row1")]
    [InlineData("A", FocusMove.Next, "B")]
    [InlineData("Row1", FocusMove.Next, "A")] // round past the last
    [InlineData("A", FocusMove.Previous, "Row1")] // and back past the first
    [InlineData("A", FocusMove.Right, "B")]
    [InlineData("A", FocusMove.Down, "D")]
    [InlineData("E", FocusMove.Up, "C")] // straight above beats nearer but aside
    [InlineData("D", FocusMove.Down, "Row1")]
    [InlineData("D", FocusMove.Right, "E")]
    public void Moves_go_through_reading_order_or_to_the_nearest_button_that_way(string? from, FocusMove move, string expected)
    {
        var world = Screen();
        var focus = new KeyboardFocus();
        while (from is not null && focus.Focused?.GameObject.Name != from)
            focus.Move(world.Scene, FocusMove.Next);
        Assert.True(focus.Move(world.Scene, move));
        Assert.Equal(expected, focus.Focused!.GameObject.Name);
    }

    [Fact]
    public void A_move_with_no_button_that_way_keeps_the_focus()
    {
        var world = Screen();
        var focus = new KeyboardFocus();
        focus.Move(world.Scene, FocusMove.Next); // A, top left
        Assert.False(focus.Move(world.Scene, FocusMove.Left));
        Assert.False(focus.Move(world.Scene, FocusMove.Up));
        Assert.Equal("A", focus.Focused!.GameObject.Name);
    }

    [Fact]
    public void An_open_box_keeps_the_focus_to_itself_until_it_closes()
    {
        var world = Screen(box: true);
        var focus = new KeyboardFocus();
        Assert.Equal("Help Ok", Names(focus.Candidates(world.Scene)));
        var cancel = focus.CancelButton(world.Scene);
        Assert.Equal("Ok", cancel?.GameObject.Name);

        focus.Move(world.Scene, FocusMove.Next);
        focus.Move(world.Scene, FocusMove.Right);
        Assert.True(focus.Press(world.Scene));
        Assert.Equal(["Ok"], _clicks);
        Assert.Null(focus.CancelButton(world.Scene));
        Assert.Equal("A B C D E Row1", Names(focus.Candidates(world.Scene)));
        // The button it was on went away with the box.
        Assert.Null(focus.Focused);
        Assert.False(focus.Press(world.Scene));
    }
}
