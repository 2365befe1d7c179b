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

    // The word sits along the bottom of the icon, outlined so it reads over the picture.
    private static readonly Box Caption = new(0, -22, 168, 22);
    private static readonly TextStyle CaptionStyle = new TextStyle(17, Bold: true).OnPlate;

    private static readonly Box Strip = new(0, -620, 720, 40);
    private static readonly Box StripCaption = Box.Sized(700, 36);
    private static readonly TextStyle StripStyle = new(22, Ink: Palette.Paper);

    public static void Build(MainBuild b)
    {
        var ui = b.Ui;
        var bar = ui.Node("Tabs", b.Canvas, Bar).Transform;
        ui.Plate("TabsBg", bar, Box.Sized(Bar.W, Bar.H), Palette.Wood);
        b.Mgr.buttonMain = Tab<ButtonMain>(b, bar, "ButtonMain", "Sprites/UI/tab_main", 0, b.T("メイン", "MAIN"));
        b.Mgr.buttonItem = Tab<ButtonItem>(b, bar, "ButtonItem", "Sprites/UI/tab_item", 1, b.T("アイテム", "ITEMS"));
        b.Mgr.buttonSkill = Tab<ButtonSkill>(b, bar, "ButtonSkill", "Sprites/UI/tab_skill", 2, b.T("スキル", "SKILLS"));
        b.Mgr.buttonOther = Tab<ButtonOther>(b, bar, "ButtonOther", "Sprites/UI/tab_other", 3, b.T("その他", "OTHER"));

        var strip = ui.Plate("BottomStrip", b.Canvas, Strip, Palette.Ink);
        ui.Label("Caption", strip.Transform, "varid", StripCaption, StripStyle);
    }

    /// <summary>The tab at <paramref name="slot"/> (0 to 3, left to right).</summary>
    private static GameObject Tab<T>(MainBuild b, Transform bar, string name, string sprite, int slot, string caption)
        where T : TabButton, new()
    {
        var x = (slot - 1.5f) * TabStep;
        var button = b.Ui.Button(name, bar, sprite, TabBox.At(x, 0), Palette.Cream);
        button.GameObject.AddComponent<T>();
        b.Ui.Label("Caption", button.Transform, caption, Caption, CaptionStyle);
        return button.GameObject;
    }
}
