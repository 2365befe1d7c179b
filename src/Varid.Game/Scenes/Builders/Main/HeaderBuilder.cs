/*
 * Lays out the header band on the canvas and hands its changing numbers to the manager. Build
 * makes one node for the band, hangs the labels under it with positions relative to the band's
 * centre, and stores the value labels in fields of b.Mgr. b.Canvas must be set before the call,
 * because the node is created under it.
 */
using Varid.Engine.UI;

namespace Varid.Game.Scenes.Builders;

/// <summary>The header: three plates of numbers over the header picture.</summary>
internal static class HeaderBuilder
{
    private static readonly Box Band = new(0, 530, 720, 220);

    // Plates of the header picture, top to bottom: level/gold/experience, hit points/distance, records.
    private const float TopRow = 72;
    private const float MiddleRow = 7;
    /// <summary>
    /// The height is 0 because Cell replaces it with 40 for the caption and 44 for the value.
    /// Plates in this row are 226 wide and stand 230 apart, which leaves 4 units between them.
    /// </summary>
    private static readonly Box Level = new(-230, TopRow, 226, 0);
    private static readonly Box Gold = new(0, TopRow, 226, 0);
    private static readonly Box Exp = new(230, TopRow, 226, 0);
    private static readonly Box Hp = new(-230, MiddleRow, 226, 0);
    private static readonly Box Dist = new(60, MiddleRow, 300, 0);
    /// <summary>
    /// Starts just after the distance: that value ends at 60 + (300 - 16) / 2 = 202, and this box
    /// begins at 272 - 130 / 2 = 207.
    /// </summary>
    private static readonly Box Goal = new(272, MiddleRow, 130, 40);
    private static readonly Box Records = new(0, -58, 680, 40);

    private static readonly TextStyle CaptionStyle = new(26, TextAnchor.MiddleLeft, Palette.Caption, Bold: true);
    private static readonly TextStyle ValueStyle = new(30, TextAnchor.MiddleRight, Palette.Ink, Bold: true);
    private static readonly TextStyle GoalStyle = new(26, TextAnchor.MiddleLeft, Palette.Caption);
    private static readonly TextStyle RecordsStyle = new(26);

    public static void Build(MainBuild b)
    {
        var ui = b.Ui;
        var header = ui.Node("Header", b.Canvas, Band).Transform;

        // A cell is a caption on the left of its plate and the value on the right.
        Text Cell(string caption, string name, Box cell)
        {
            var inner = cell with { W = cell.W - 16 };
            ui.Label("Caption" + name, header, caption, inner.Tall(40), CaptionStyle);
            return ui.Label(name, header, "0", inner.Tall(44), ValueStyle);
        }

        b.Mgr.textLevel = Cell("LEVEL", "TextLevel", Level);
        b.Mgr.textGold = Cell("GOLD", "TextGold", Gold);
        b.Mgr.textExp = Cell("NEXT", "TextExp", Exp);
        b.Mgr.textHp = Cell("HP", "TextHp", Hp);
        b.Mgr.textDist = Cell("DIST", "TextDist", Dist);
        ui.Label("TextGoal", header, "/ 45,575", Goal, GoalStyle);
        b.Mgr.textMainParam = ui.Label("TextMainParam", header, string.Empty, Records, RecordsStyle);
    }
}
