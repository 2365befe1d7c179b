using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Ads;
using Varid.Game.Main;

namespace Varid.Game.Scenes.Builders;

/// <summary>The tab bar, the bottom strip and the floating boxes.</summary>
public sealed partial class MainScene
{
    private void BuildTabs()
    {
        var bar = _ui.Node("Tabs", _canvas, 0, -560, 720, 80);
        _ui.Panel("TabsBg", bar.Transform, 0, 0, 720, 80, Color.FromHex("#6b4330"));
        _mgr.buttonMain = Tab<ButtonMain>(bar.Transform, "ButtonMain", "Sprites/UI/tab_main", -270, T("メイン", "MAIN"));
        _mgr.buttonItem = Tab<ButtonItem>(bar.Transform, "ButtonItem", "Sprites/UI/tab_item", -90, T("アイテム", "ITEMS"));
        _mgr.buttonSkill = Tab<ButtonSkill>(bar.Transform, "ButtonSkill", "Sprites/UI/tab_skill", 90, T("スキル", "SKILLS"));
        _mgr.buttonOther = Tab<ButtonOther>(bar.Transform, "ButtonOther", "Sprites/UI/tab_other", 270, T("その他", "OTHER"));

        var strip = _ui.Panel("BottomStrip", _canvas, 0, -620, 720, 40, Color.FromHex("#3b2a20"));
        _ui.Label("Caption", strip.Transform, "varid", 0, 0, 700, 36, 22, TextAnchor.MiddleCenter, Color.FromHex("#fff6e0"));
    }

    private GameObject Tab<T>(Transform parent, string name, string sprite, float x, string caption)
        where T : TabButton, new()
    {
        var button = _ui.Button(name, parent, sprite, x, 0, 176, 76, Ui.Cream);
        button.GameObject.AddComponent<T>();
        // The word sits along the bottom of the icon, outlined so it reads over the picture.
        var label = _ui.Label("Caption", button.Transform, caption, 0, -22, 168, 22, 17, TextAnchor.MiddleCenter, Color.White);
        label.Bold = true;
        label.Outline = Ui.Ink;
        return button.GameObject;
    }

    private void BuildBoxes()
    {
        // Message box over the field.
        var message = _ui.Picture("BoxMessage", _canvas, "Sprites/UI/box_message", 0, 180, 640, 300, blocks: true);
        if (message.Sprite is null)
        {
            message.Color = Ui.Paper;
            message.CornerRadius = 24;
        }

        var boxMessage = message.GameObject.AddComponent<BoxMessage>();
        boxMessage.flag_num = 49;
        _mgr.boxMessage = message.GameObject;
        _mgr.textBoxMessage = _ui.Label("TextBoxMessage", message.Transform, string.Empty, 0, 20, 560, 190, 26, TextAnchor.MiddleCenter);
        var close = _ui.Button("ButtonMessageClose", message.Transform, null, 0, -110, 200, 56, Color.FromHex("#7cc36a"));
        _ui.Label("Caption", close.Transform, "OK", 0, 0, 180, 50, 28, TextAnchor.MiddleCenter, Color.White).Bold = true;
        close.GameObject.AddComponent<ButtonMessageClose>().boxMessage = boxMessage;

        // Reward offer box.
        var reward = _ui.Picture("BoxReward", _canvas, "Sprites/UI/box_reward", 0, 180, 640, 360, blocks: true);
        if (reward.Sprite is null)
        {
            reward.Color = Ui.Paper;
            reward.CornerRadius = 24;
        }

        reward.GameObject.AddComponent<BoxReward>();
        _mgr.boxReward = reward.GameObject;
        // Left of the film badge in the picture's top-right corner.
        _mgr.textBoxReward = _ui.Label("TextBoxReward", reward.Transform, string.Empty, -16, 40, 520, 150, 28, TextAnchor.MiddleCenter);
        var watch = _ui.Button("ButtonReward", reward.Transform, null, -130, -120, 240, 64, Color.FromHex("#ffa64d"));
        _ui.Label("Caption", watch.Transform, T("どうがをみる", "WATCH"), 0, 0, 220, 50, 26, TextAnchor.MiddleCenter, Color.White).Bold = true;
        watch.GameObject.AddComponent<ButtonReward>();
        var no = _ui.Button("ButtonRewardClose", reward.Transform, null, 130, -120, 240, 64, Color.FromHex("#b8b4ad"));
        _ui.Label("Caption", no.Transform, T("とじる", "NO THANKS"), 0, 0, 220, 50, 26, TextAnchor.MiddleCenter, Color.White).Bold = true;
        no.GameObject.AddComponent<ButtonRewardClose>();

        // Tutorial hints, the first one on top.
        for (var i = _data.tutorials.Count - 1; i >= 0; i--)
        {
            var row = _data.tutorials[i];
            var box = _ui.Picture("BoxTutorial" + row.flag_num, _canvas, "Sprites/UI/box_tutorial", 0, 180, 640, 300, blocks: true);
            if (box.Sprite is null)
            {
                box.Color = Ui.Cream;
                box.CornerRadius = 24;
            }

            var tutorial = box.GameObject.AddComponent<BoxTutorial>();
            tutorial.flag_num = row.flag_num;
            // Right of and below the tofu in the picture's top-left corner.
            _ui.Label("Text", box.Transform, T(row.text, row.text_en), 40, 14, 500, 170, 26, TextAnchor.MiddleCenter);
            var ok = _ui.Button("ButtonTutorialClose", box.Transform, null, 0, -110, 200, 56, Color.FromHex("#7cc36a"));
            _ui.Label("Caption", ok.Transform, "OK", 0, 0, 180, 50, 28, TextAnchor.MiddleCenter, Color.White).Bold = true;
            ok.GameObject.AddComponent<ButtonTutorialClose>().boxTutorial = tutorial;
        }

        // The all-clear banner goes at (-60, 480) of this container: placed so, it lands over the top of
        // the field, clear of the header's numbers, and as the last box it sits on the message shown with it.
        var common = _ui.Node("BoxCommon", _canvas, 60, -108, 720, 1280);
        _mgr.boxCommon = common;
    }
}
