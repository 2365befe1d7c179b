using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Scenes.Builders;

/// <summary>The bar of the four tabs and the strip under it.</summary>
internal static class TabsBuilder
{
    private static readonly Box Bar = new(0, -560, 720, 80);
    private static readonly Box TabBox = Box.Sized(176, 76);
    private const float TabStep = 180;

    // The icon on the left of the plate, the word on the rest. Only the plate takes the marked tab's
    // tint, so the icon keeps its colours and the tint reads as the tab lighting up.
    private static readonly Box Icon = new(-56, 2, 56, 56);
    private static readonly Box Caption = new(24, 2, 116, 36);
    private static readonly TextStyle CaptionStyle = new(26, Ink: Palette.Ink, Bold: true);

    private static readonly Box Strip = new(0, -620, 720, 40);
    private static readonly Box StripCaption = Box.Sized(700, 36);
    private static readonly TextStyle StripStyle = new(26, Ink: Palette.Paper);

    public static void Build(MainBuild b)
    {
        var ui = b.Ui;
        var bar = ui.Node("Tabs", b.Canvas, Bar).Transform;
        ui.Plate("TabsBg", bar, Box.Sized(Bar.W, Bar.H), Palette.Wood);
        b.Mgr.buttonMain = Tab<ButtonMain>(b, bar, "ButtonMain", "Sprites/UI/tab_main_icon", 0, b.T("メイン", "MAIN"));
        b.Mgr.buttonItem = Tab<ButtonItem>(b, bar, "ButtonItem", "Sprites/UI/tab_item_icon", 1, b.T("アイテム", "ITEMS"));
        b.Mgr.buttonSkill = Tab<ButtonSkill>(b, bar, "ButtonSkill", "Sprites/UI/tab_skill_icon", 2, b.T("スキル", "SKILLS"));
        ShopBuilder.BuildBadge(b, b.Mgr.buttonSkill);
        b.Mgr.buttonOther = Tab<ButtonOther>(b, bar, "ButtonOther", "Sprites/UI/tab_other_icon", 3, b.T("その他", "OTHER"));

        var strip = ui.Plate("BottomStrip", b.Canvas, Strip, Palette.Ink);
        ui.Label("Caption", strip.Transform, "varid", StripCaption, StripStyle);
    }

    /// <summary>The tab at <paramref name="slot"/> (0 to 3, left to right).</summary>
    private static GameObject Tab<T>(MainBuild b, Transform bar, string name, string icon, int slot, string caption)
        where T : TabButton, new()
    {
        var x = (slot - 1.5f) * TabStep;
        var button = b.Ui.Button(name, bar, "Sprites/UI/tab_plate", TabBox.At(x, 0), Palette.Cream);
        button.GameObject.AddComponent<T>();
        b.Ui.Picture("Icon", button.Transform, icon, Icon);
        b.Ui.Label("Caption", button.Transform, caption, Caption, CaptionStyle);
        return button.GameObject;
    }
}
