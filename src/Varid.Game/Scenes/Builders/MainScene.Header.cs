using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Actions;

namespace Varid.Game.Scenes.Builders;

/// <summary>The header and the magic buttons.</summary>
public sealed partial class MainScene
{
    private static readonly Color HeaderInk = Color.White;
    private static readonly Color HeaderOutline = Color.FromHex("#3b2a20");

    private void BuildHeader()
    {
        var header = _ui.Node("Header", _canvas, 0, 530, 720, 220);
        Text Value(string name, float x, float y, float w)
        {
            var t = _ui.Label(name, header.Transform, "0", x, y, w, 44, 36, TextAnchor.MiddleLeft, HeaderInk);
            t.Outline = HeaderOutline;
            t.Bold = true;
            return t;
        }

        void Caption(string text, float x, float y)
        {
            var t = _ui.Label("Caption" + text, header.Transform, text, x, y, 140, 28, 22, TextAnchor.MiddleLeft, Color.FromHex("#ffd966"));
            t.Outline = HeaderOutline;
        }

        Caption("LEVEL", -330, 82);
        _mgr.textLevel = Value("TextLevel", -330, 50, 220);
        Caption("GOLD", -100, 82);
        _mgr.textGold = Value("TextGold", -100, 50, 220);
        Caption("NEXT EXP", 130, 82);
        _mgr.textExp = Value("TextExp", 130, 50, 220);
        Caption("HP", -330, 6);
        _mgr.textHp = Value("TextHp", -330, -26, 220);
        Caption("DIST", -100, 6);
        _mgr.textDist = Value("TextDist", -100, -26, 220);
        _ui.Label("TextGoal", header.Transform, "/ 45,575", 130, -26, 220, 44, 26, TextAnchor.MiddleLeft, HeaderInk).Outline = HeaderOutline;
        var param = _ui.Label("TextMainParam", header.Transform, string.Empty, 0, -80, 700, 34, 24, TextAnchor.MiddleCenter, HeaderInk);
        param.Outline = HeaderOutline;
        _mgr.textMainParam = param;
    }

    private void BuildMagicButtons()
    {
        var row = _ui.Node("MagicRow", _canvas, 0, -95, 720, 110);
        _ui.Panel("MagicRowBg", row.Transform, 0, 0, 720, 110, Color.FromHex("#6b4330"), 0, blocks: true);
        ButtonMagicAttack attack = Magic<ButtonMagicAttack>(row.Transform, "ButtonMagicAttack", "Sprites/UI/btn_attack", -240, T("こうげき", "ATTACK"));
        ButtonMagicHeal heal = Magic<ButtonMagicHeal>(row.Transform, "ButtonMagicHeal", "Sprites/UI/btn_heal", 0, T("かいふく", "HEAL"));
        Magic<ButtonMagicJibaku>(row.Transform, "ButtonMagicJibaku", "Sprites/UI/btn_jibaku", 240, T("じばく", "SELF-DESTRUCT"));
        _ = attack;
        _ = heal;
    }

    private T Magic<T>(Transform parent, string name, string sprite, float x, string caption)
        where T : MagicButton, new()
    {
        var button = _ui.Button(name, parent, sprite, x, 0, 220, 100, Color.FromHex("#ffa64d"));
        var magic = button.GameObject.AddComponent<T>();
        _ui.Label("Caption", button.Transform, caption, 30, 26, 150, 30, 22, TextAnchor.MiddleCenter, Color.White).Outline = HeaderOutline;
        if (magic is CountedMagicButton counted)
        {
            counted.textLevel = _ui.Label("TextLevel", button.Transform, "LEVEL 0", 30, -2, 150, 26, 20, TextAnchor.MiddleCenter, Color.White);
            counted.textLevel.Outline = HeaderOutline;
            counted.textRest = _ui.Label("TextRest", button.Transform, "REST  0", 30, -28, 150, 26, 20, TextAnchor.MiddleCenter, Color.White);
            counted.textRest.Outline = HeaderOutline;
        }

        return magic;
    }
}
