/*
 * Feeds mouse, key and text input to an InputRouter and checks what the scene does with it: button
 * clicks, taps on field objects, typing, focus and the question before quitting. Most tests use
 * Fixture, a small scene whose counters record what was reached, and give places in canvas units
 * that Window turns into window pixels. The later tests add panels with close buttons to that
 * scene, or run the game's real title scene instead.
 */
using System.Numerics;
using Varid.Desktop.Hosting;
using Varid.Desktop.Input;
using Varid.Desktop.Rendering;
using Varid.Engine.Core;
using Varid.Engine.Hosting;
using Varid.Engine.Physics;
using Varid.Engine.Rendering;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Engine.UI;

namespace Varid.Desktop.Tests;

public class InputRouterTests
{
    /// <summary>
    /// Stands in the scene as a tap target and counts the taps that reach it.
    /// </summary>
    private sealed class Counter : Component, ITapHandler
    {
        public int Taps { get; private set; }

        public void OnTap() => Taps++;
    }

    /// <summary>A camera, a tappable field box on the lower half, a button near the top, a text field and a named pause area.</summary>
    private sealed class Fixture
    {
        public Fixture()
        {
            Host = new HeadlessHost(GameServices.Deterministic(), new ResourceRegistry(ResourceRegistry.DefaultRoot));
            Host.Runtime.Scenes.Register("Test", scene =>
            {
                scene.CreateObject("Main Camera").AddComponent<Camera>();
                var field = scene.CreateObject("Field");
                // With its height of 6 the box spans y from -6 to 0, the lower half of the view.
                field.Transform.LocalPosition = new Vector3(0, -3, 0);
                var box = field.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(7.2f, 6f);
                box.TapOnly = true;
                FieldTaps = field.AddComponent<Counter>();

                var pause = scene.CreateObject("Pause");
                pause.Transform.LocalPosition = new Vector3(0, 10, 0); // off screen: only the key reaches it
                pause.AddComponent<BoxCollider2D>().TapOnly = true;
                PauseTaps = pause.AddComponent<Counter>();

                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var button = scene.CreateObject("ButtonMagicAttack", canvas.Transform);
                // Covers canvas x from -100 to 100 and y from 350 to 450; the tests aim at its
                // centre.
                button.Transform.LocalPosition = new Vector3(0, 400, 0);
                button.AddComponent<RectTransform>().Size = new Vector2(200, 100);
                button.AddComponent<Image>();
                Button = button.AddComponent<Button>();
                Button.AddClickListener(() => Clicks++);

                var input = scene.CreateObject("InputKey", canvas.Transform);
                // Covers y from 170 to 230, which leaves a gap below the button where a click
                // meets nothing.
                input.Transform.LocalPosition = new Vector3(0, 200, 0);
                input.AddComponent<RectTransform>().Size = new Vector2(400, 60);
                input.AddComponent<Image>();
                Field = input.AddComponent<InputField>();
            });
            Host.Load("Test");
            Host.Start();
            // The window is three quarters of the 720 x 1280 canvas, so a test that mixed up
            // canvas units and window pixels would miss its target.
            Router = new InputRouter(Host.Runtime) { Layout = ViewLayout.For(540, 960) };
        }

        public HeadlessHost Host { get; }

        public InputRouter Router { get; }

        public Counter FieldTaps { get; private set; } = null!;

        public Counter PauseTaps { get; private set; } = null!;

        public Button Button { get; private set; } = null!;

        public InputField Field { get; private set; } = null!;

        public int Clicks { get; private set; }

        /// <summary>
        /// Takes canvas units counted from the centre with y upwards, and goes through the router's
        /// own layout so that both agree on the place.
        /// </summary>
        public Vector2 Window(float canvasX, float canvasY) => Router.Layout.CanvasToWindow(new Vector2(canvasX, canvasY));

        /// <summary>
        /// Moves first, as a real mouse would, then presses and releases at the same point, so the
        /// click cannot be taken for a drag.
        /// </summary>
        public void Click(Vector2 p)
        {
            Router.MouseMove(p);
            Router.MouseDown(p);
            Router.MouseUp(p);
        }
    }

    [Fact]
    public void A_script_acts_when_its_frame_comes_once_each_at_the_canvas_place_it_names()
    {
        var f = new Fixture();
        // The button stands at canvas (0, 400) from the centre: 360, 240 from the picture's top left.
        Assert.True(InputScript.TryParse("tap:360,240@2; key:Ctrl+Shift+V@3; resize:600,900@3", out var events, out var error), error);
        var player = new ScriptPlayer(events);
        var keys = new List<(string, bool, bool, bool)>();
        var sizes = new List<(int, int)>();
        // Passes the router for the pointer, and lists that record keys and sizes in place of a
        // real window.
        void Play(int frame) => player.Play(frame, f.Router.Layout, f.Router, (k, c, s, a) => keys.Add((k, c, s, a)), (w, h) => sizes.Add((w, h)));

        Play(1);
        Assert.Equal(0, f.Clicks);
        // Frame 2 is skipped on purpose: the tap booked for it must still be made up here, along
        // with the two events of frame 3. The call for frame 4 then shows that none of them is
        // repeated.
        Play(3);
        Play(4);
        Assert.Equal(1, f.Clicks);
        Assert.Equal([("V", true, true, false)], keys);
        Assert.Equal([(600, 900)], sizes);
    }

    [Fact]
    public void Click_on_a_button_clicks_it_and_does_not_tap_the_field_below()
    {
        var f = new Fixture();
        f.Click(f.Window(0, 400));
        Assert.Equal(1, f.Clicks);
        Assert.Equal(0, f.FieldTaps.Taps);
    }

    [Fact]
    public void Click_off_the_interface_taps_the_field_object_under_it()
    {
        var f = new Fixture();
        // The point lies inside the field box and away from the button and the text field.
        f.Click(f.Window(100, -300));
        Assert.Equal(1, f.FieldTaps.Taps);
        f.Click(f.Window(100, 300)); // over nothing at all
        Assert.Equal(1, f.FieldTaps.Taps);
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Drag_on_the_field_is_not_a_tap()
    {
        var f = new Fixture();
        f.Router.MouseDown(f.Window(0, -300));
        f.Router.MouseMove(f.Window(0, -200));
        // Both ends of the drag are inside the field box, so the movement between them is the one
        // thing that keeps this from being a tap.
        f.Router.MouseUp(f.Window(0, -200));
        Assert.Equal(0, f.FieldTaps.Taps);
    }

    [Fact]
    public void Press_on_a_button_and_release_elsewhere_is_no_click()
    {
        var f = new Fixture();
        f.Router.MouseDown(f.Window(0, 400));
        Assert.True(f.Button.IsPressed);
        // The release must clear the pressed state even though it happens away from the button and
        // no move came before it.
        f.Router.MouseUp(f.Window(300, -500));
        Assert.False(f.Button.IsPressed);
        Assert.Equal(0, f.Clicks);
    }

    /// <summary>
    /// Space reaches the Pause object, which lies off screen, and D1 the ButtonMagicAttack button.
    /// D2 and F3 must leave both counters at zero.
    /// </summary>
    [Theory]
    [InlineData("Space", 0, 1)]
    [InlineData("D1", 1, 0)]
    [InlineData("D2", 0, 0)]
    [InlineData("F3", 0, 0)]
    public void Shortcut_keys_act_on_the_named_objects(string key, int clicks, int pauses)
    {
        var f = new Fixture();
        f.Router.Key(key, control: false);
        Assert.Equal(clicks, f.Clicks);
        Assert.Equal(pauses, f.PauseTaps.Taps);
    }

    [Fact]
    public void Typing_goes_into_the_clicked_field_and_keys_edit_it()
    {
        var f = new Fixture();
        f.Click(f.Window(0, 200));
        Assert.True(f.Field.IsFocused);
        f.Router.TextTyped("abc1");
        f.Router.Key("D1", control: false); // a digit while typing is text, not the attack button
        f.Router.Key("Left", control: false);
        f.Router.Key("Left", control: false);
        f.Router.Key("Back", control: false);
        f.Router.TextTyped("X");
        f.Router.Key("End", control: false);
        f.Router.Key("Home", control: false);
        f.Router.Key("Delete", control: false);
        // Traced: abc1 is typed, two steps left put the caret between b and c, Back removes b, and
        // X makes it aXc1. End and Home then bring the caret to the front, where Delete removes a.
        Assert.Equal("Xc1", f.Field.Value);
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void Clicking_elsewhere_ends_typing_and_escape_then_asks_before_quitting()
    {
        var f = new Fixture();
        var quits = 0;
        f.Router.QuitRequested += () => quits++;
        f.Click(f.Window(0, 200));
        // While a field has the focus, Escape gives that up and does nothing more, so no question
        // may appear yet.
        f.Router.Key("Escape", control: false);
        Assert.False(f.Field.IsFocused);
        Assert.Null(f.Host.Scene.Find("QuitBox"));
        f.Click(f.Window(0, 200));
        f.Click(f.Window(0, 400));
        Assert.False(f.Field.IsFocused);
        // The click on the button has ended the typing, so this text has no field to go to and
        // must be dropped.
        f.Router.TextTyped("zzz");
        Assert.Equal(string.Empty, f.Field.Value);

        f.Router.Key("Escape", control: false);
        Assert.Equal("Quit the game?", f.Host.Scene.Find("QuitBox/Shade/Box/Question")?.GetComponent<Text>()?.Value);
        f.Router.Key("Escape", control: false); // the second Escape takes the question back
        // The box is looked for after one fixed step, which gives the scene time to remove it.
        f.Host.StepFixed(1);
        Assert.Null(f.Host.Scene.Find("QuitBox"));
        Assert.Equal(0, quits);

        f.Router.Key("Escape", control: false);
        // Quitting is requested by the button inside the box; Escape by itself has raised no
        // request up to here.
        Assert.True(f.Router.ClickNamed("ButtonQuit"));
        Assert.Equal(1, quits);
    }

    [Fact]
    public void Escape_closes_the_topmost_open_box_first_and_its_page_next()
    {
        var f = new Fixture();
        var closed = new List<string>();
        var canvas = f.Host.Scene.Find("Canvas")!;
        // Box is created after Page under the same canvas and so lies on top of it. The different
        // heights keep the two close buttons from overlapping.
        foreach (var (name, y) in new[] { ("Page", 0f), ("Box", 100f) })
        {
            var panel = f.Host.Scene.CreateObject(name, canvas.Transform);
            panel.AddComponent<RectTransform>().Size = new Vector2(600, 300);
            var close = f.Host.Scene.CreateObject("Close", panel.Transform);
            close.Transform.LocalPosition = new Vector3(250, y, 0);
            close.AddComponent<RectTransform>().Size = new Vector2(60, 60);
            close.AddComponent<Image>();
            var button = close.AddComponent<Button>();
            // Marks the button as the one that Escape presses for its panel.
            button.Cancels = true;
            button.AddClickListener(() =>
            {
                closed.Add(name);
                // Hiding the panel takes its button out of play, so the next Escape must move on
                // to the page below.
                panel.SetActive(false);
            });
        }

        f.Router.Key("Escape", control: false);
        f.Router.Key("Escape", control: false);
        Assert.Equal(["Box", "Page"], closed);
        Assert.Null(f.Host.Scene.Find("QuitBox"));
        // With both panels closed nothing is left to cancel, and Escape falls through to the
        // question.
        f.Router.Key("Escape", control: false);
        Assert.NotNull(f.Host.Scene.Find("QuitBox"));
    }

    [Fact]
    public void Tab_puts_the_focus_on_a_button_enter_presses_it_and_a_mouse_press_takes_it_away()
    {
        var f = new Fixture();
        // With nothing focused, Enter is reported as not handled.
        Assert.False(f.Router.Key("Enter", control: false));
        Assert.True(f.Router.Key("Tab", control: false));
        Assert.Same(f.Button, f.Router.Focus.Focused);
        f.Router.Key("Enter", control: false);
        Assert.Equal(1, f.Clicks);
        // The press lands on the field and not on the button, and that is enough to clear the
        // focus.
        f.Click(f.Window(100, -300));
        Assert.Null(f.Router.Focus.Focused);
    }

    [Theory]
    [InlineData("Enter", SystemLanguage.English, "Quit the game?")]
    [InlineData("Space", SystemLanguage.Japanese, "ゲームをおわりますか？")]
    public void On_the_title_enter_and_space_start_and_escape_asks_in_the_players_language(string key, SystemLanguage language, string question)
    {
        var services = GameServices.Deterministic();
        ((Varid.Engine.Testing.FixedDevice)services.Device).Language = language;
        var game = new Varid.Game.Hosting.HeadlessGame(services);
        game.Host.Load(Varid.Game.Scenes.Builders.TitleScene.Name);
        game.Host.Start();
        // No layout is set, since this test sends keys and no mouse positions.
        var router = new InputRouter(game.Host.Runtime);
        var title = game.Host.Scene.FindObjectOfType<Varid.Game.Scenes.TitleMgr>()!;

        router.Key("Escape", control: false);
        Assert.Equal(question, game.Host.Scene.Find("QuitBox/Shade/Box/Question")?.GetComponent<Text>()?.Value);
        router.Key("Escape", control: false);
        // Opening the question and taking it back must not start the game. The key sent next has
        // to work at once, with no step run in between, and brings the state from 0 to 100.
        Assert.Equal(0, title.state);
        Assert.True(router.Key(key, control: false));
        Assert.Equal(100, title.state);
    }
}
