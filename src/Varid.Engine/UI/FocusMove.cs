namespace Varid.Engine.UI;

/// <summary>Where the keyboard sends the focus: through the buttons in reading order, or to the nearest one in a direction.</summary>
public enum FocusMove
{
    Next,
    Previous,
    Up,
    Down,
    Left,
    Right,
}
