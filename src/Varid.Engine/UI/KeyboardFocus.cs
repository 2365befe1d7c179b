using System.Numerics;
using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>
/// Which button the keyboard is on. The buttons it moves among are those a player can see and press:
/// active, interactable, inside every scroll view above them. When something that can be closed is
/// open (a box or page with a <see cref="Button.Cancels"/> button), only that box's buttons take part;
/// the topmost such box wins, as it is the one drawn over the others. Moving starts at the first
/// button in reading order; a press of the mouse takes the focus away again.
/// </summary>
public sealed class KeyboardFocus
{
    // Rows of buttons whose centres differ less than this (canvas units) read as one row.
    private const float RowTolerance = 24f;

    private readonly List<Canvas> _canvases = [];
    private readonly List<Button> _buttons = [];
    private readonly List<Button> _scoped = [];

    /// <summary>The focused button; null when the keyboard has not been used or the button went away.</summary>
    public Button? Focused { get; private set; }

    public void Clear() => Focused = null;

    /// <summary>The topmost button that closes what it sits on, or null when nothing open can be closed.</summary>
    public Button? CancelButton(Scene scene)
    {
        Collect(scene);
        return TopCancel();
    }

    /// <summary>Moves the focus; false when there is no button to move to.</summary>
    public bool Move(Scene scene, FocusMove move)
    {
        var candidates = Scoped(scene);
        if (candidates.Count == 0)
        {
            Focused = null;
            return false;
        }

        var current = Focused is { } f ? candidates.IndexOf(f) : -1;
        if (current < 0)
        {
            Focused = candidates[move == FocusMove.Previous ? candidates.Count - 1 : 0];
            return true;
        }

        var next = move switch
        {
            FocusMove.Next => candidates[(current + 1) % candidates.Count],
            FocusMove.Previous => candidates[(current - 1 + candidates.Count) % candidates.Count],
            _ => Nearest(candidates, candidates[current], move),
        };
        if (next is null)
            return false;
        Focused = next;
        return true;
    }

    /// <summary>Clicks the focused button if it can still be pressed; false otherwise.</summary>
    public bool Press(Scene scene)
    {
        if (Focused is not { } button || !Scoped(scene).Contains(button))
            return false;
        PointerInput.Click(button.GameObject);
        return true;
    }

    /// <summary>The buttons the focus moves among, in reading order (top row first, left to right).</summary>
    public IReadOnlyList<Button> Candidates(Scene scene) => Scoped(scene);

    private List<Button> Scoped(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Collect(scene);
        _scoped.Clear();
        var scope = TopCancel()?.Transform.Parent;
        foreach (var b in _buttons)
        {
            if (scope is null || IsUnder(b.Transform, scope))
                _scoped.Add(b);
        }

        _scoped.Sort(static (a, b) =>
        {
            var pa = Centre(a);
            var pb = Centre(b);
            if (MathF.Abs(pa.Y - pb.Y) > RowTolerance)
                return pb.Y.CompareTo(pa.Y);
            return pa.X.CompareTo(pb.X);
        });
        if (Focused is { } f && !_scoped.Contains(f))
            Focused = null;
        return _scoped;
    }

    private Button? TopCancel()
    {
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            if (_buttons[i].Cancels)
                return _buttons[i];
        }

        return null;
    }

    /// <summary>Every pressable button, in drawing order (canvases by sort order, then hierarchy order).</summary>
    private void Collect(Scene scene)
    {
        _canvases.Clear();
        _buttons.Clear();
        scene.FindObjectsOfType(_canvases);
        // Stable by sort order, as they are drawn.
        var ordered = _canvases.Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder).ToList();
        foreach (var canvas in ordered)
            Walk(canvas.GameObject);
    }

    private void Walk(GameObject go)
    {
        if (!go.ActiveSelf)
            return;
        if (go.GetComponent<Button>() is { Enabled: true, Interactable: true } button && go.GetComponent<RectTransform>() is { } rect && Visible(rect))
            _buttons.Add(button);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Walk(children[i].GameObject);
    }

    /// <summary>The button's centre lies inside the canvas and inside every scroll view above it.</summary>
    private static bool Visible(RectTransform rect)
    {
        var (min, max) = rect.CanvasRect;
        if (max.X - min.X < 1 || max.Y - min.Y < 1)
            return false;
        var c = (min + max) / 2;
        if (MathF.Abs(c.X) > Canvas.ReferenceWidth / 2 || MathF.Abs(c.Y) > Canvas.ReferenceHeight / 2)
            return false;
        for (var t = rect.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollRect>() is not null && t.GameObject.GetComponent<RectTransform>() is { } view)
            {
                var (vmin, vmax) = view.CanvasRect;
                if (c.X < vmin.X || c.X > vmax.X || c.Y < vmin.Y || c.Y > vmax.Y)
                    return false;
            }
        }

        return true;
    }

    private static Button? Nearest(IReadOnlyList<Button> candidates, Button from, FocusMove move)
    {
        var origin = Centre(from);
        var direction = move switch
        {
            FocusMove.Up => Vector2.UnitY,
            FocusMove.Down => -Vector2.UnitY,
            FocusMove.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from)
                continue;
            var d = Centre(b) - origin;
            var along = Vector2.Dot(d, direction);
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Only what lies that way: a button of the same row a little higher is not "up".
            if (along <= 1f || across > along * 2)
                continue;
            // Straight ahead beats a little closer but off to the side.
            var score = along + across * 2;
            if (score < bestScore)
                (best, bestScore) = (b, score);
        }

        return best;
    }

    private static Vector2 Centre(Button b)
    {
        var (min, max) = b.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        return (min + max) / 2;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }

        return false;
    }
}
