/*
 * Builds the save and load panels for cloud keys and stores them on b.Mgr. Each panel's component
 * receives the labels it works with, which start out empty. On the load panel the box and its LOAD
 * button share one input field, one key label and one message label, so text set through either
 * shows in the same place.
 */
using Varid.Engine.UI;
using Varid.Game.Cloud;

namespace Varid.Game.Scenes.Builders;

/// <summary>The cloud save box (the key to write down) and the cloud load box (a key to type in).</summary>
internal static class CloudBuilder
{
    /// <summary>
    /// The plate and the key label are siblings with the same centre, so they must move together;
    /// the label is 10 px narrower on each side.
    /// </summary>
    private static readonly Box KeyPlate = new(0, 74, 560, 64);
    private static readonly Box Key = new(0, 74, 540, 60);
    private static readonly Box SaveMessage = new(0, -66, 640, 196);

    private static readonly Box CurrentKey = new(0, 96, 560, 32);
    /// <summary>
    /// Ends at x = 150 (-70 + 440 / 2), and the LOAD button starts at 155 (230 - 150 / 2); widening
    /// either needs the other moved.
    /// </summary>
    private static readonly Box Input = new(-70, 46, 440, 64);
    /// <summary>
    /// Relative to the input plate, not the panel, since the label is the plate's child.
    /// </summary>
    private static readonly Box InputText = Box.Sized(420, 60);
    private static readonly Box Exec = new(230, 46, 150, 64);
    private static readonly Box ExecCaption = Box.Sized(140, 50);
    private static readonly Box LoadMessage = new(0, -80, 640, 180);

    private static readonly TextStyle KeyStyle = new(34);
    private static readonly TextStyle MessageStyle = new(26, TextAnchor.UpperCenter);
    private static readonly TextStyle CurrentKeyStyle = new(26, Ink: Palette.Shade);
    private static readonly TextStyle InputStyle = new(32, TextAnchor.MiddleLeft);
    private static readonly TextStyle ExecStyle = new(28, Ink: Palette.White, Bold: true);

    public static void Build(MainBuild b)
    {
        BuildSave(b);
        BuildLoad(b);
    }

    private static void BuildSave(MainBuild b)
    {
        var ui = b.Ui;
        var save = b.Panel("BoxOtherSave");
        var box = save.AddComponent<BoxOtherSave>();
        b.Mgr.boxOtherSave = save;
        b.Title(save, "クラウドセーブ", "CLOUD SAVE");
        b.Close<ButtonOtherSaveClose>(save);
        ui.Plate("KeyPlate", save.Transform, KeyPlate, Palette.White, 12, blocks: false);
        box.textKey = ui.Label("TextKey", save.Transform, string.Empty, Key, KeyStyle);
        // The manager and the box hold the same label, so a change through one is seen by the
        // other.
        b.Mgr.textBoxOtherSaveKey = box.textKey;
        box.textMessage = ui.Label("TextMessage", save.Transform, string.Empty, SaveMessage, MessageStyle);
    }

    private static void BuildLoad(MainBuild b)
    {
        var ui = b.Ui;
        var load = b.Panel("BoxOtherLoad");
        var box = load.AddComponent<BoxOtherLoad>();
        b.Mgr.boxOtherLoad = load;
        b.Title(load, "クラウドロード", "CLOUD LOAD");
        b.Close<ButtonOtherLoadClose>(load);
        // A separate label from box.textKey, which is the text inside the input field.
        b.Mgr.textBoxOtherLoadKey = ui.Label("TextCurrentKey", load.Transform, string.Empty, CurrentKey, CurrentKeyStyle);
        var field = ui.Plate("InputKey", load.Transform, Input, Palette.White, 12);
        var input = field.GameObject.AddComponent<InputField>();
        input.CharacterLimit = 32;
        input.Placeholder = "key";
        input.TextComponent = ui.Label("Text", field.Transform, string.Empty, InputText, InputStyle);
        box.inputKey = input;
        box.textKey = input.TextComponent;
        var exec = ui.Button("ButtonOtherLoadExec", load.Transform, null, Exec, Palette.Cloud);
        ui.Label("Caption", exec.Transform, "LOAD", ExecCaption, ExecStyle);
        var execButton = exec.GameObject.AddComponent<ButtonOtherLoadExec>();
        execButton.inputKey = input;
        box.textMessage = ui.Label("TextMessage", load.Transform, string.Empty, LoadMessage, MessageStyle);
        // Copied from the box, so these two lines must come after box.textMessage and box.textKey
        // are set.
        execButton.textMessage = box.textMessage;
        execButton.textKey = box.textKey;
    }
}
