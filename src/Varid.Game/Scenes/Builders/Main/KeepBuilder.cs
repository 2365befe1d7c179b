/*
 * Builds the save notice and the question box on the canvas and wires them to their components.
 * SaveNotice receives its plate and label; BoxConfirm receives its message and two answer labels,
 * is reached through b.Mgr.boxConfirm, and is referenced back by both answer buttons. Build needs
 * b.Canvas to be set and has to run after the other canvas builders, so that the shade lies on top
 * of them.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;

namespace Varid.Game.Scenes.Builders;

/// <summary>What guards the player's game: the notice of a save that failed, and the question box over everything.</summary>
internal static class KeepBuilder
{
    // Just under the header, over the top of the field.
    private static readonly Box Notice = new(0, 396, 660, 40);
    private static readonly Box NoticeText = Box.Sized(640, 34);
    private static readonly TextStyle NoticeStyle = new TextStyle(22, Bold: true).OnPlate;

    private static readonly Box Screen = Box.Sized(720, 1280);
    private static readonly Box Question = new(0, 120, 640, 380);
    private static readonly Box QuestionText = new(0, 50, 580, 220);
    private static readonly Box Answer = Box.Sized(260, 68);
    private static readonly Box AnswerCaption = Box.Sized(240, 54);
    /// <summary>
    /// Half the distance between the answers' centres: at a width of 260 they span -275 to -15 and
    /// 15 to 275, a gap of 30.
    /// </summary>
    private const float AnswersX = 145;
    private const float AnswersY = -120;
    private static readonly TextStyle QuestionStyle = new(26);
    private static readonly TextStyle AnswerStyle = new(26, Ink: Palette.White, Bold: true);

    public static void Build(MainBuild b)
    {
        var ui = b.Ui;

        var keeper = ui.Node("SaveNotice", b.Canvas, Notice).AddComponent<SaveNotice>();
        // The plate is a child of the object that carries SaveNotice, so hiding the plate leaves
        // that object active. With blocks off it takes no taps from what lies under it.
        var plate = ui.Plate("Notice", keeper.Transform, Box.Sized(Notice.W, Notice.H), Palette.Alarm, radius: 12, blocks: false);
        keeper.notice = plate.GameObject;
        keeper.text = ui.Label("TextNotice", plate.Transform, string.Empty, NoticeText, NoticeStyle);

        // The shade over the whole screen takes every tap the question's buttons do not.
        var shade = ui.Plate("BoxConfirm", b.Canvas, Screen, Palette.Shade);
        var box = shade.GameObject.AddComponent<BoxConfirm>();
        b.Mgr.boxConfirm = box;
        var sheet = ui.Plate("Sheet", shade.Transform, Question, Palette.Paper, radius: 24);
        box.textMessage = ui.Label("TextMessage", sheet.Transform, string.Empty, QuestionText, QuestionStyle);
        box.textYes = AnswerButton(b, sheet.Transform, "ButtonConfirmYes", -AnswersX, Palette.Alarm, box, yes: true);
        box.textNo = AnswerButton(b, sheet.Transform, "ButtonConfirmNo", AnswersX, Palette.Pebble, box, yes: false);
        // Hidden until something activates it; by then the labels and buttons are already
        // connected.
        shade.GameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the caption and not the button, since the box needs the label to word each
    /// question's answers; the yes flag is what tells the two buttons apart.
    /// </summary>
    private static Text AnswerButton(MainBuild b, Transform parent, string name, float x, Color colour, BoxConfirm box, bool yes)
    {
        var button = b.Ui.Button(name, parent, null, Answer.At(x, AnswersY), colour);
        var confirm = button.GameObject.AddComponent<ButtonConfirm>();
        confirm.boxConfirm = box;
        confirm.isYes = yes;
        return b.Ui.Label("Caption", button.Transform, string.Empty, AnswerCaption, AnswerStyle);
    }
}
