using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;
using Varid.Game.Scenes.Builders;

namespace Varid.Game.Scenes;

/// <summary>
/// The question asked before the game is left from the keyboard: a box over everything, with a button
/// that leaves and one that closes the box. The back key presses the second, so it asks only once.
/// </summary>
public sealed class QuitBox : Component
{
    /// <summary>Drawn above every other interface of any scene.</summary>
    public const int SortOrder = 1000;

    private static readonly Box Sheet = Box.Sized(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    private static readonly Box Frame = new(0, 60, 600, 300);
    private static readonly Box Question = new(0, 50, 540, 120);
    private static readonly Box Choice = Box.Sized(220, 64);
    private static readonly Box ChoiceCaption = Box.Sized(200, 50);
    private const float ChoiceX = 130;
    private const float ChoiceY = -80;
    private static readonly TextStyle QuestionStyle = new(30, Bold: true);
    private static readonly TextStyle ChoiceStyle = new(28, Ink: Palette.White, Bold: true);

    /// <summary>Shows the question in <paramref name="scene"/>, unless it is already shown; <paramref name="quit"/> runs on "leave".</summary>
    public static QuitBox Open(Scene scene, Action quit)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(quit);
        if (scene.FindObjectOfType<QuitBox>() is { IsActiveAndEnabled: true } shown)
            return shown;
        var runtime = scene.Runtime;
        var ui = new Ui(scene, runtime.Resources);
        var root = scene.CreateObject("QuitBox");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        root.AddComponent<RectTransform>().Size = new System.Numerics.Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        var box = root.AddComponent<QuitBox>();

        // The shade takes every press that misses the box, so nothing under it reacts.
        var shade = ui.Plate("Shade", root.Transform, Sheet, Palette.Shade);
        var frame = ui.Backdrop("Box", shade.Transform, "Sprites/UI/box_message", Frame, Palette.Paper, 24);
        ui.Label("Question", frame.Transform, Lang.Pick(runtime, "ゲームをおわりますか？", "Quit the game?"), Question, QuestionStyle);

        var leave = ui.Button("ButtonQuit", frame.Transform, null, Choice.At(-ChoiceX, ChoiceY), Palette.Alarm);
        ui.Label("Caption", leave.Transform, Lang.Pick(runtime, "おわる", "QUIT"), ChoiceCaption, ChoiceStyle);
        // The question goes before leaving, so any question leaving itself asks is not hidden under it.
        leave.AddClickListener(() =>
        {
            box.Close();
            quit();
        });

        var stay = ui.Button("ButtonQuitCancel", frame.Transform, null, Choice.At(ChoiceX, ChoiceY), Palette.Leaf);
        ui.Label("Caption", stay.Transform, Lang.Pick(runtime, "つづける", "KEEP PLAYING"), ChoiceCaption, ChoiceStyle);
        stay.Cancels = true;
        stay.AddClickListener(() => box.Close());
        return box;
    }

    public void Close()
    {
        GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
