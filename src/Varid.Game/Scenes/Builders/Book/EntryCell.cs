using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Collections;

namespace Varid.Game.Scenes.Builders;

/// <summary>
/// One square of the book's and the item list's grids: the entry (a picture over its name) and, in its
/// place while it is not found yet, the entry's silhouette over "???".
/// </summary>
internal static class EntryCell
{
    public const int Columns = 3;

    public static readonly System.Numerics.Vector2 Size = new(220, 170);

    /// <summary>The grid under a panel's title.</summary>
    public static readonly Box Grid = new(0, -27, 680, 284);

    /// <summary>The "found/total" counter on the left of a panel's title.</summary>
    public static readonly Box Counter = new(-262, 138, 140, 40);

    public static readonly TextStyle CounterStyle = new(26, Ink: Palette.Caption, Bold: true);

    // Two lines of name under the picture.
    private static readonly Box Caption = new(0, -50, 204, 60);
    private static readonly TextStyle CaptionStyle = new(26);
    private static readonly Color Faded = new(1, 1, 1, 0.55f);
    private static readonly Color Shadow = new(0.23f, 0.16f, 0.13f, 0.45f);

    /// <summary>
    /// An entry button in <paramref name="grid"/>; <paramref name="picture"/> is the picture's box. The entry is
    /// counted in the panel's "found/total" when <paramref name="counted"/>.
    /// </summary>
    public static Button Build(Ui ui, Transform grid, string name, string sprite, Box picture, string caption, CollectionProgress progress, bool counted)
    {
        var whole = Box.Sized(Size.X, Size.Y);
        var cell = ui.Node("Cell" + name, grid, whole);

        var silhouette = ui.Picture("Silhouette", cell.Transform, "Sprites/UI/row_entry", whole);
        silhouette.Color = Faded;
        ui.Picture("Picture", silhouette.Transform, sprite, picture).Color = Shadow;
        ui.Label("Caption", silhouette.Transform, "???", Caption, CaptionStyle.In(Palette.Caption));

        var button = ui.Button(name, cell.Transform, "Sprites/UI/row_entry", whole, Palette.Cream);
        ui.Picture("Picture", button.Transform, sprite, picture);
        ui.Label("Caption", button.Transform, caption, Caption, CaptionStyle);
        progress.cells.Add((button.GameObject, silhouette.GameObject, counted));
        return button;
    }
}
