/*
 * Builds the header numbers and the row of magic buttons, both under the canvas and through the
 * shared _ui kit. BuildHeader stores the value labels in _mgr, while BuildMagicButtons leaves the
 * count labels with the button components themselves. Each method makes a node for its band first
 * and places the contents relative to that node's centre. The fields _ui, _canvas and _mgr must be
 * set before either runs.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Actions;

namespace Varid.Game.Scenes.Builders;

/// <summary>The header and the magic buttons.</summary>
public sealed partial class MainScene
{
    private static readonly Color HeaderOutline = Color.FromHex("#3b2a20");

    private void BuildHeader()
    {
        // Three plates of the header picture, top to bottom: level/gold/experience, hit points/distance, records.
        var header = _ui.Node("Header", _canvas, 0, 530, 720, 220);
        // Caption and value share one box and are aligned to opposite sides; taking 16 off the
        // width keeps both 8 units clear of the plate's edges. Only the value label is returned,
        // as the caption does not change.
        Text Cell(string caption, string name, float x, float y, float w)
        {
            _ui.Label("Caption" + name, header.Transform, caption, x, y, w - 16, 40, 18, TextAnchor.MiddleLeft, Color.FromHex("#a9744f")).Bold = true;
            var value = _ui.Label(name, header.Transform, "0", x, y, w - 16, 44, 30, TextAnchor.MiddleRight, Ui.Ink);
            value.Bold = true;
            return value;
        }

        _mgr.textLevel = Cell("LEVEL", "TextLevel", -230, 72, 226);
        _mgr.textGold = Cell("GOLD", "TextGold", 0, 72, 226);
        _mgr.textExp = Cell("NEXT", "TextExp", 230, 72, 226);
        _mgr.textHp = Cell("HP", "TextHp", -230, 7, 226);
        _mgr.textDist = Cell("DIST", "TextDist", 60, 7, 300);
        // The distance value ends at 60 + 284 / 2 = 202 and this text begins at 272 - 65 = 207, so
        // the two read as one figure.
        _ui.Label("TextGoal", header.Transform, "/ 45,575", 272, 7, 130, 40, 22, TextAnchor.MiddleLeft, Color.FromHex("#a9744f"));
        _mgr.textMainParam = _ui.Label("TextMainParam", header.Transform, string.Empty, 0, -58, 680, 40, 22, TextAnchor.MiddleCenter, Ui.Ink);
    }

    private void BuildMagicButtons()
    {
        var row = _ui.Node("MagicRow", _canvas, 0, -95, 720, 110);
        _ui.Panel("MagicRowBg", row.Transform, 0, 0, 720, 110, Color.FromHex("#6b4330"), 0, blocks: true);
        ButtonMagicAttack attack = Magic<ButtonMagicAttack>(row.Transform, "ButtonMagicAttack", "Sprites/UI/btn_attack", -240, T("こうげき", "ATTACK"));
        ButtonMagicHeal heal = Magic<ButtonMagicHeal>(row.Transform, "ButtonMagicHeal", "Sprites/UI/btn_heal", 0, T("かいふく", "HEAL"));
        Magic<ButtonMagicJibaku>(row.Transform, "ButtonMagicJibaku", "Sprites/UI/btn_jibaku", 240, T("じばく", "SELF-\nDESTRUCT"));
        _ = attack;
        _ = heal;
    }

    /// <summary>
    /// Creates a button and its component, with a layout that depends on T. A counted button has
    /// three stacked lines, the others a caption alone, centred and 70 high.
    /// </summary>
    private T Magic<T>(Transform parent, string name, string sprite, float x, string caption)
        where T : MagicButton, new()
    {
        var button = _ui.Button(name, parent, sprite, x, 0, 220, 100, Color.FromHex("#ffa64d"));
        var magic = button.GameObject.AddComponent<T>();
        // The picture's round icon covers its left third; the words go on the rest.
        var label = _ui.Label("Caption", button.Transform, caption, 40, magic is CountedMagicButton ? 26 : 0, 124, magic is CountedMagicButton ? 30 : 70, 22, TextAnchor.MiddleCenter, Color.White);
        label.Outline = HeaderOutline;
        if (magic is CountedMagicButton counted)
        {
            // The lines meet without overlapping: the caption spans 11 to 41, the level -15 to 11
            // and the rest -41 to -15. Changing one height means moving its neighbours.
            counted.textLevel = _ui.Label("TextLevel", button.Transform, "LEVEL 0", 40, -2, 124, 26, 18, TextAnchor.MiddleCenter, Color.White);
            counted.textLevel.Outline = HeaderOutline;
            counted.textRest = _ui.Label("TextRest", button.Transform, "REST  0", 40, -28, 124, 26, 18, TextAnchor.MiddleCenter, Color.White);
            counted.textRest.Outline = HeaderOutline;
        }

        return magic;
    }
}
