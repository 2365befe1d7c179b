/*
 * Fills the main menu panel with a scrolling list and stores the labels that change in the
 * manager. Build creates the panel, then adds the rows to the list's content in the order they
 * appear: status, start distance, book button, debug line. Rows have a size but no position of
 * their own, because the list places them; labels inside a row are placed relative to its centre.
 * The content is handed to the manager before the closing resize call.
 */
using Varid.Engine.UI;
using Varid.Game.Actions;
using Varid.Game.Collections;
using Varid.Game.Main;

namespace Varid.Game.Scenes.Builders;

/// <summary>The main panel: the four status lines, the start distance with its buttons, the book button and the debug line.</summary>
internal static class StatusPanelBuilder
{
    private static readonly Box List = Box.Sized(680, 336);

    /// <summary>
    /// Holds four status lines of 34 each, so the height has to follow LineStep: 4 x 34 = 136.
    /// </summary>
    private static readonly Box Status = Box.Sized(640, 136);
    private static readonly Box StatusLine = Box.Sized(600, 34);
    private const float LineStep = 34;

    private static readonly Box StartDistance = Box.Sized(640, 96);
    private static readonly Box StartLine = new(0, 18, 420, 40);
    private static readonly Box StartMaxLine = new(0, -22, 420, 34);
    private static readonly Box DistanceButton = Box.Sized(90, 72);
    /// <summary>
    /// At 90 wide the buttons begin 264 - 45 = 219 from the centre, 9 units clear of the 420 wide
    /// text, which ends at 210.
    /// </summary>
    private const float DistanceButtonX = 264;

    // The picture is 300 x 80 with the book icon on its left and a light plate from x 96 to 282.
    private static readonly Box BookButton = Box.Sized(360, 96);
    /// <summary>
    /// The picture is drawn at 1.2 times its size, so its light plate runs from 115 to 338 of 360,
    /// or -65 to 158 from the centre. That gives a centre near 47 and room for a width of 218.
    /// </summary>
    private static readonly Box BookCaption = new(47, 0, 218, 72);
    private static readonly Box Debug = Box.Sized(640, 64);

    private static readonly TextStyle StatusStyle = new(26, TextAnchor.MiddleLeft);
    private static readonly TextStyle StartStyle = new(28);
    private static readonly TextStyle StartMaxStyle = new(26);
    private static readonly TextStyle BookStyle = new TextStyle(28).OnPlate;
    private static readonly TextStyle DebugStyle = new(26, Ink: Palette.Shade);

    public static void Build(MainBuild b)
    {
        var ui = b.Ui;
        var mgr = b.Mgr;
        var panel = b.Panel("BoxMain");
        panel.AddComponent<BoxMain>();
        mgr.boxMain = panel;
        var (_, content) = ui.ScrollList("Scroll", panel.Transform, List, 6);
        mgr.boxMainContent = content;

        var status = ui.Node("Status", content.Transform, Status).Transform;
        // Rows count down from the top around the centre: row 0 lands at 1.5 x 34 = 51, then 17,
        // -17 and -51.
        Text Line(string name, int row) => ui.Label(name, status, string.Empty, StatusLine.At(0, (1.5f - row) * LineStep), StatusStyle);
        mgr.textMainStatusHp = Line("TextMainStatusHp", 0);
        mgr.textMainStatusStr = Line("TextMainStatusStr", 1);
        mgr.textMainStatusDef = Line("TextMainStatusDef", 2);
        mgr.textMainStatusLuck = Line("TextMainStatusLuck", 3);

        var start = ui.Node("StartDistance", content.Transform, StartDistance).Transform;
        ui.Plate("Plate", start, StartDistance, Palette.Sand, 16, blocks: false);
        mgr.textStartDistance = ui.Label("TextStartDistance", start, string.Empty, StartLine, StartStyle);
        mgr.textStartDistanceMax = ui.Label("TextStartDistanceMax", start, string.Empty, StartMaxLine, StartMaxStyle);
        ui.Button("ButtonDistanceDown", start, "Sprites/UI/btn_down", DistanceButton.At(-DistanceButtonX, 0)).GameObject.AddComponent<ButtonDistanceDown>();
        ui.Button("ButtonDistanceUp", start, "Sprites/UI/btn_up", DistanceButton.At(DistanceButtonX, 0)).GameObject.AddComponent<ButtonDistanceUp>();

        var book = ui.Button("ButtonMainBook", content.Transform, "Sprites/UI/btn_book", BookButton, Palette.Leaf);
        book.GameObject.AddComponent<ButtonMainBook>();
        ui.Label("Caption", book.Transform, b.T("食べ物図鑑", "FOOD PICTORIAL BOOK"), BookCaption, BookStyle);

        // The combat readout is for whoever tunes the game; players see it with the test buttons only.
        mgr.textMainDebug = ui.Label("TextMainDebug", content.Transform, string.Empty, Debug, DebugStyle);
        // The label is created either way, so the manager's reference is set even when the line is
        // not shown.
        mgr.textMainDebug.Enabled = OtherBuilder.TestButtons;
        // Has to come last: the manager needs boxMainContent, and the rows must already be in it.
        mgr.ResizeBoxMainContent();
    }
}
