using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>
/// Routes a pointer to interface elements: press, release, click and drag-to-scroll. Events go to the
/// element under the pointer or, when it handles none, to the nearest element above it that does.
/// Hosts feed it canvas coordinates; tests call <see cref="Press"/>, <see cref="Release"/> and <see cref="Click"/> on objects.
/// </summary>
public sealed class PointerInput
{
    private const float DragThreshold = 12f;
    private readonly List<Canvas> _canvases = [];
    private GameObject? _pressed;
    private Vector2 _pressPoint;
    private bool _dragging;
    private Button? _hover;

    public GameObject? Pressed => _pressed;

    /// <summary>The topmost interface element under the point that takes pointer events, or null.</summary>
    public GameObject? Raycast(Scene scene, Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _canvases.Clear();
        scene.FindObjectsOfType(_canvases);
        // Highest sort order first; between equals the later canvas draws on top, so it comes first.
        _canvases.Reverse();
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder < c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }

            _canvases[j + 1] = c;
        }
        foreach (var canvas in _canvases)
        {
            var hit = RaycastBelow(canvas.GameObject, canvasPoint);
            if (hit is not null)
                return hit;
        }

        return null;
    }

    private static GameObject? RaycastBelow(GameObject go, Vector2 p)
    {
        if (!go.ActiveInHierarchy)
            return null;
        var clips = go.GetComponent<ScrollRect>() is not null;
        var rect = go.GetComponent<RectTransform>();
        if (clips && rect is not null && !rect.Contains(p))
            return null;
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastBelow(children[i].GameObject, p);
            if (hit is not null)
                return hit;
        }

        var graphic = go.GetComponent<Graphic>();
        if (graphic is { RaycastTarget: true, Enabled: true } && rect is not null && rect.Contains(p))
            return go;
        return null;
    }

    /// <summary>The object that receives the events of a press on <paramref name="target"/>.</summary>
    public static GameObject? HandlerFor(GameObject? target)
    {
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            foreach (var c in go.Components)
            {
                if (c is Button or IPointerDownHandler or IPointerUpHandler or IPointerClickHandler)
                    return go;
            }
        }

        return null;
    }

    public void PointerDownAt(Scene scene, Vector2 canvasPoint)
    {
        var hit = Raycast(scene, canvasPoint);
        _pressPoint = canvasPoint;
        _dragging = false;
        if (hit is null)
        {
            _pressed = null;
            return;
        }

        _pressed = hit;
        var handler = HandlerFor(hit);
        if (handler is not null)
            Press(handler);
    }

    public void PointerMoveTo(Scene scene, Vector2 canvasPoint)
    {
        var hover = HandlerFor(Raycast(scene, canvasPoint))?.GetComponent<Button>();
        if (hover != _hover)
        {
            if (_hover is not null)
                _hover.IsHighlighted = false;
            if (hover is not null)
                hover.IsHighlighted = true;
            _hover = hover;
        }

        if (_pressed is null)
            return;
        var delta = canvasPoint - _pressPoint;
        if (!_dragging && delta.Length() > DragThreshold && ScrollFor(_pressed) is not null)
            _dragging = true;
        if (_dragging && ScrollFor(_pressed) is { } scroll)
        {
            scroll.ScrollBy(delta.Y);
            _pressPoint = canvasPoint;
        }
    }

    public void PointerUpAt(Scene scene, Vector2 canvasPoint)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is null)
            return;
        var handler = HandlerFor(pressed);
        if (handler is null)
            return;
        var over = !_dragging && HandlerFor(Raycast(scene, canvasPoint)) == handler;
        Release(handler, over);
    }

    /// <summary>Scrolls the list under the point by a wheel movement (positive = content moves up).</summary>
    public static void Wheel(PointerInput input, Scene scene, Vector2 canvasPoint, float amount)
    {
        ArgumentNullException.ThrowIfNull(input);
        var hit = input.Raycast(scene, canvasPoint);
        ScrollFor(hit)?.ScrollBy(amount);
    }

    /// <summary>A press on the object: its pointer-down handlers run and its button shows pressed.</summary>
    public static void Press(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target.ActiveInHierarchy)
            return;
        if (target.GetComponent<Button>() is { } button)
            button.IsPressed = true;
        foreach (var c in target.Components.ToArray())
        {
            if (c is IPointerDownHandler h && c.IsActiveAndEnabled)
                h.OnPointerDown();
        }
    }

    /// <summary>The release of a press; over the same object it is also a click.</summary>
    public static void Release(GameObject target, bool click = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        var button = target.GetComponent<Button>();
        if (button is not null)
            button.IsPressed = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is IPointerUpHandler h && c.IsActiveAndEnabled)
                h.OnPointerUp();
        }

        if (!click || !target.ActiveInHierarchy)
            return;
        foreach (var c in target.Components.ToArray())
        {
            if (c is IPointerClickHandler h && c.IsActiveAndEnabled)
                h.OnPointerClick();
        }

        button?.Click();
    }

    /// <summary>Press and release on the same object.</summary>
    public static void Click(GameObject target)
    {
        Press(target);
        Release(target, click: true);
    }

    private static ScrollRect? ScrollFor(GameObject? go)
    {
        for (var t = go?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is { } s)
                return s;
        }

        return null;
    }
}
