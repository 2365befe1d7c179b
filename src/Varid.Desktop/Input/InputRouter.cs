using System.Numerics;
using Varid.Desktop.Rendering;
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Scenes;

namespace Varid.Desktop.Input;

/// <summary>
/// Turns window input into the game's: presses, moves and releases go to the interface first; a
/// click that lands on no interface element is a tap on the field. Keys type into the focused text
/// field or act as shortcuts for the buttons a player would click; Tab and the arrows walk the
/// keyboard focus over the buttons, Enter presses the focused one; Escape closes what is open and,
/// with nothing open, asks whether to quit.
/// </summary>
public sealed class InputRouter
{
    /// <summary>Canvas units a press may move and still count as a click on the field.</summary>
    public const float ClickSlop = 12f;

    public const float WheelStep = 60f;

    private readonly GameRuntime _runtime;
    private readonly List<InputField> _fields = [];
    private bool _fieldPress;
    private Vector2 _pressCanvas;
    private Vector2 _pressWindow;
    private bool _down;

    public InputRouter(GameRuntime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    public ViewLayout Layout { get; set; } = ViewLayout.For(540, 960);

    /// <summary>The player said yes to leaving (Escape on a screen with nothing open, then the box's quit button).</summary>
    public event Action? QuitRequested;

    /// <summary>The button the keyboard is on, drawn with a ring.</summary>
    public KeyboardFocus Focus { get; } = new();

    private Scene? Scene => _runtime.Scenes.Active;

    public void MouseDown(Vector2 window)
    {
        if (Scene is not { } scene || _down)
            return;
        _down = true;
        Focus.Clear();
        var canvas = Layout.WindowToCanvas(window);
        var hit = _runtime.Pointer.Raycast(scene, canvas);
        BlurFieldsExcept(PointerInput.HandlerFor(hit)?.GetComponent<InputField>());
        _fieldPress = hit is null;
        _pressCanvas = canvas;
        _pressWindow = window;
        _runtime.Pointer.PointerDownAt(scene, canvas);
        scene.Runtime.MakeCurrent();
    }

    public void MouseMove(Vector2 window)
    {
        if (Scene is not { } scene)
            return;
        _runtime.Pointer.PointerMoveTo(scene, Layout.WindowToCanvas(window));
    }

    public void MouseUp(Vector2 window)
    {
        if (Scene is not { } scene || !_down)
            return;
        _down = false;
        var canvas = Layout.WindowToCanvas(window);
        _runtime.Pointer.PointerUpAt(scene, canvas);
        if (_fieldPress && Vector2.Distance(canvas, _pressCanvas) <= ClickSlop)
            TapField(scene, _pressWindow);
        _fieldPress = false;
    }

    /// <summary>Positive <paramref name="notches"/> roll the wheel away from the player: the list moves down to earlier rows.</summary>
    public void Wheel(Vector2 window, float notches)
    {
        if (Scene is not { } scene)
            return;
        PointerInput.Wheel(_runtime.Pointer, scene, Layout.WindowToCanvas(window), -notches * WheelStep);
    }

    /// <summary>A tap on the field at a window point: the topmost tappable object there hears it.</summary>
    public GameObject? TapField(Scene scene, Vector2 window)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var camera = scene.FindObjectOfType<Varid.Engine.Rendering.Camera>();
        if (camera is null)
            return null;
        var p = camera.Transform.Position;
        var world = Layout.WindowToWorld(window, new Vector2(p.X, p.Y), camera.OrthographicSize);
        var hit = scene.HitTestTap(world);
        if (hit is not null)
            Tap(hit);
        return hit;
    }

    /// <summary>Typed characters go to the focused field.</summary>
    public void TextTyped(string text)
    {
        if (FocusedField() is { } field)
            field.Insert(text);
    }

    /// <summary>A key press; true when it did something.</summary>
    public bool Key(string key, bool control, bool shift = false)
    {
        if (Scene is not { } scene)
            return false;
        if (FocusedField() is { } field)
        {
            switch (key)
            {
                case "Back": field.Backspace(); return true;
                case "Delete": field.Delete(); return true;
                case "Left": field.MoveCaret(-1); return true;
                case "Right": field.MoveCaret(1); return true;
                case "Home": field.CaretHome(); return true;
                case "End": field.CaretEnd(); return true;
                case "Escape" or "Enter": field.Blur(); return true;
                case "V" when control:
                    field.Insert(Clipboard.GetText());
                    return true;
                case "Insert":
                    return true;
                default:
                    // Everything else is typing, which arrives as text.
                    return false;
            }
        }

        switch (key)
        {
            case "Escape":
                return Back(scene);
            case "Tab":
                return Focus.Move(scene, shift ? FocusMove.Previous : FocusMove.Next);
            case "Up":
                return Focus.Move(scene, FocusMove.Up);
            case "Down":
                return Focus.Move(scene, FocusMove.Down);
            case "Left":
                return Focus.Move(scene, FocusMove.Left);
            case "Right":
                return Focus.Move(scene, FocusMove.Right);
            case "Enter":
                return Focus.Press(scene) || StartFromTitle(scene);
            case "Space":
                return StartFromTitle(scene) || TapNamed(scene, "Pause");
            case "D1":
                return ClickNamed(scene, "ButtonMagicAttack");
            case "D2":
                return ClickNamed(scene, "ButtonMagicHeal");
            case "D3":
                return ClickNamed(scene, "ButtonMagicJibaku");
            case "F1":
                return ClickNamed(scene, "ButtonMain");
            case "F2":
                return ClickNamed(scene, "ButtonItem");
            case "F3":
                return ClickNamed(scene, "ButtonSkill");
            case "F4":
                return ClickNamed(scene, "ButtonOther");
            default:
                return false;
        }
    }

    /// <summary>Closes the topmost box, page or story that can be closed; with none open, asks whether to quit.</summary>
    private bool Back(Scene scene)
    {
        if (Focus.CancelButton(scene) is { } cancel)
        {
            PointerInput.Click(cancel.GameObject);
            return true;
        }

        QuitBox.Open(scene, () => QuitRequested?.Invoke());
        return true;
    }

    /// <summary>On the title, the keys that start are the tap that starts.</summary>
    private static bool StartFromTitle(Scene scene)
    {
        if (scene.FindObjectOfType<TitleStart>() is not { IsActiveAndEnabled: true } start)
            return false;
        start.OnTap();
        return true;
    }

    /// <summary>Clicks the named interface object of the active scene, as a press and release on it.</summary>
    public bool ClickNamed(string name) => Scene is { } scene && ClickNamed(scene, name);

    private static bool TapNamed(Scene scene, string name)
    {
        if (scene.Find(name) is not { } target)
            return false;
        Tap(target);
        return true;
    }

    private static bool ClickNamed(Scene scene, string name)
    {
        if (scene.Find(name) is not { } target)
            return false;
        PointerInput.Click(target);
        return true;
    }

    private static void Tap(GameObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ITapHandler handler && components[i].IsActiveAndEnabled)
                handler.OnTap();
        }
    }

    private InputField? FocusedField()
    {
        if (Scene is not { } scene)
            return null;
        _fields.Clear();
        scene.FindObjectsOfType(_fields);
        foreach (var f in _fields)
        {
            if (f.IsFocused && f.IsActiveAndEnabled)
                return f;
        }

        return null;
    }

    private void BlurFieldsExcept(InputField? keep)
    {
        if (Scene is not { } scene)
            return;
        _fields.Clear();
        scene.FindObjectsOfType(_fields);
        foreach (var f in _fields)
        {
            if (f != keep && f.IsFocused)
                f.Blur();
        }
    }
}
