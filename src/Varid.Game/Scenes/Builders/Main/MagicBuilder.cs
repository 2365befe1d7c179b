/*
 * Builds the band of magic buttons, spaced evenly around its centre. Build calls Magic once per
 * button type with the translated caption; Magic adds the component to the button and then picks
 * the label layout from what that component is. Counted buttons get three lines and keep
 * references to two of them, while the others get one large caption.
 */
using Varid.Engine.Core;
using Varid.Game.Actions;

namespace Varid.Game.Scenes.Builders;

/// <summary>The row of the three magic buttons under the field.</summary>
internal static class MagicBuilder
{
    private static readonly Box Band = new(0, -95, 720, 110);
    private static readonly Box ButtonBox = Box.Sized(220, 100);
    /// <summary>
    /// Buttons are 220 wide, so a step of 240 leaves 20 between them and puts the outer edges at
    /// 350, inside the band's half width of 360.
    /// </summary>
    private const float Spread = 240;

    // The picture's round icon covers its left third; the words go on the rest.
    private static readonly Box Caption = new(36, 0, 140, 80);
    /// <summary>
    /// Three lines of 28 at steps of 29 use 86 of the button's 100 units: the caption spans 15 to
    /// 43, the level -14 to 14 and the rest -43 to -15.
    /// </summary>
    private static readonly Box CountedCaption = new(36, 29, 140, 28);
    private static readonly Box Level = new(36, 0, 140, 28);
    private static readonly Box Rest = new(36, -29, 140, 28);

    private static readonly TextStyle CaptionStyle = new(26, Ink: Palette.White, Outline: Palette.Ink);
    private static readonly TextStyle CountStyle = new(26, Ink: Palette.White, Outline: Palette.Ink);

    public static void Build(MainBuild b)
    {
        var row = b.Ui.Node("MagicRow", b.Canvas, Band).Transform;
        b.Ui.Plate("MagicRowBg", row, Box.Sized(Band.W, Band.H), Palette.Wood);
        Magic<ButtonMagicAttack>(b, row, "ButtonMagicAttack", "Sprites/UI/btn_attack", -Spread, b.T("こうげき", "ATTACK"));
        Magic<ButtonMagicHeal>(b, row, "ButtonMagicHeal", "Sprites/UI/btn_heal", 0, b.T("かいふく", "HEAL"));
        Magic<ButtonMagicJibaku>(b, row, "ButtonMagicJibaku", "Sprites/UI/btn_jibaku", Spread, b.T("じばく", "SELF-\nDESTRUCT"));
    }

    private static void Magic<T>(MainBuild b, Transform parent, string name, string sprite, float x, string caption)
        where T : MagicButton, new()
    {
        var ui = b.Ui;
        var button = ui.Button(name, parent, sprite, ButtonBox.At(x, 0), Palette.Orange);
        var magic = button.GameObject.AddComponent<T>();
        // T is only known to be a MagicButton, so the counted kind is recognised on the created
        // component; the match also gives access to its two label fields.
        if (magic is not CountedMagicButton counted)
        {
            ui.Label("Caption", button.Transform, caption, Caption, CaptionStyle);
            return;
        }

        ui.Label("Caption", button.Transform, caption, CountedCaption, CaptionStyle);
        counted.textLevel = ui.Label("TextLevel", button.Transform, "LEVEL 0", Level, CountStyle);
        counted.textRest = ui.Label("TextRest", button.Transform, "REST  0", Rest, CountStyle);
    }
}
