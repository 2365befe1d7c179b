using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>
/// A pressable element. Its click listeners run only while it is interactable; pointer handlers on
/// the same object (see <see cref="IPointerDownHandler"/>) get every press either way.
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = [];

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The picture the button tints; the object's own graphic when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The button closes what it sits on (a box's OK, a page's close): the back key presses it.</summary>
    public bool Cancels { get; set; }

    public bool IsPressed { get; internal set; }

    public bool IsHighlighted { get; internal set; }

    public void AddClickListener(Action listener) => _onClick.Add(listener);

    public void RemoveAllClickListeners() => _onClick.Clear();

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint
    {
        get
        {
            var c = !Interactable ? Colors.DisabledColor
                : IsPressed ? Colors.PressedColor
                : IsHighlighted ? Colors.HighlightedColor
                : Colors.NormalColor;
            var m = Colors.ColorMultiplier;
            return new Color(Math.Min(1f, c.R * m), Math.Min(1f, c.G * m), Math.Min(1f, c.B * m), Math.Min(1f, c.A * m));
        }
    }

    internal void Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        foreach (var listener in _onClick.ToArray())
            listener();
    }
}
