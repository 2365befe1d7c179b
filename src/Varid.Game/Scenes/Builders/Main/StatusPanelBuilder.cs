using Varid.Engine.UI;
using Varid.Game.Actions;
using Varid.Game.Collections;
using Varid.Game.Main;

namespace Varid.Game.Scenes.Builders;

/// <summary>The main panel: the four status lines, the start distance with its buttons, the book button and the debug line.</summary>
internal static class StatusPanelBuilder
{
    private static readonly Box List = Box.Sized(680, 336);

    private static readonly Box Status = Box.Sized(640, 76);
    private static readonly Box StatusCell = Box.Sized(300, 36);
    private const float LeftColumn = -148;
    private const float RightColumn = 172;
    private const float UpperLine = 20;
    private const float LowerLine = -20;

    private static readonly Box StartDistance = Box.Sized(640, 96);
    private static readonly Box StartLine = new(0, 18, 420, 40);
    private static readonly Box StartMaxLine = new(0, -22, 420, 32);
    private static readonly Box DistanceButton = Box.Sized(90, 72);
    private const float DistanceButtonX = 264;

    // The picture is 300 x 80 with the book icon on its left and a light plate from x 96 to 282.
    private static readonly Box BookButton = Box.Sized(360, 96);
    private static readonly Box BookCaption = new(47, 0, 218, 44);
    private static readonly Box Debug = Box.Sized(640, 24);

    private static readonly TextStyle StatusStyle = new(26, TextAnchor.MiddleLeft);
    private static readonly TextStyle StartStyle = new(28);
    private static readonly TextStyle StartMaxStyle = new(22);
    private static readonly TextStyle DebugStyle = new(13, Ink: Palette.Shade);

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
        mgr.textMainStatusHp = ui.Label("TextMainStatusHp", status, string.Empty, StatusCell.At(LeftColumn, UpperLine), StatusStyle);
        mgr.textMainStatusStr = ui.Label("TextMainStatusStr", status, string.Empty, StatusCell.At(RightColumn, UpperLine), StatusStyle);
        mgr.textMainStatusDef = ui.Label("TextMainStatusDef", status, string.Empty, StatusCell.At(LeftColumn, LowerLine), StatusStyle);
        mgr.textMainStatusLuck = ui.Label("TextMainStatusLuck", status, string.Empty, StatusCell.At(RightColumn, LowerLine), StatusStyle);

        var start = ui.Node("StartDistance", content.Transform, StartDistance).Transform;
        ui.Plate("Plate", start, StartDistance, Palette.Sand, 16, blocks: false);
        mgr.textStartDistance = ui.Label("TextStartDistance", start, string.Empty, StartLine, StartStyle);
        mgr.textStartDistanceMax = ui.Label("TextStartDistanceMax", start, string.Empty, StartMaxLine, StartMaxStyle);
        ui.Button("ButtonDistanceDown", start, "Sprites/UI/btn_down", DistanceButton.At(-DistanceButtonX, 0)).GameObject.AddComponent<ButtonDistanceDown>();
        ui.Button("ButtonDistanceUp", start, "Sprites/UI/btn_up", DistanceButton.At(DistanceButtonX, 0)).GameObject.AddComponent<ButtonDistanceUp>();

        var book = ui.Button("ButtonMainBook", content.Transform, "Sprites/UI/btn_book", BookButton, Palette.Leaf);
        book.GameObject.AddComponent<ButtonMainBook>();
        ui.Label("Caption", book.Transform, b.T("食べ物図鑑", "FOOD PICTORIAL BOOK"), BookCaption, new TextStyle(b.Ja ? 28 : 22).OnPlate);

        mgr.textMainDebug = ui.Label("TextMainDebug", content.Transform, string.Empty, Debug, DebugStyle);
        mgr.ResizeBoxMainContent();
    }
}
