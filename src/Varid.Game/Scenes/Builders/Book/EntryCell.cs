using Varid.Engine.Core;
using Varid.Engine.UI;

namespace Varid.Game.Scenes.Builders;

/// <summary>One square entry of the book's and the item list's grids: a picture over its name.</summary>
internal static class EntryCell
{
    public const int Columns = 3;

    public static readonly System.Numerics.Vector2 Size = new(220, 170);

    /// <summary>The grid under a panel's title.</summary>
    public static readonly Box Grid = new(0, -27, 680, 284);

    // Two lines of name under the picture.
    private static readonly Box Caption = new(0, -50, 204, 60);
    private static readonly TextStyle CaptionStyle = new(26);

    /// <summary>An entry button in <paramref name="grid"/>; <paramref name="picture"/> is the picture's box, or null for none.</summary>
    public static Button Build(Ui ui, Transform grid, string name, string? sprite, Box picture, string caption)
    {
        var button = ui.Button(name, grid, "Sprites/UI/row_entry", Box.Sized(Size.X, Size.Y), Palette.Cream);
        if (sprite is not null)
            ui.Picture("Picture", button.Transform, sprite, picture);
        ui.Label("Caption", button.Transform, caption, Caption, CaptionStyle);
        return button;
    }
}
