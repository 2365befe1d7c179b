using Varid.Engine.Core;
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Game.Scenes;

/// <summary>What the keyboard does, in the player's language, for the screens that show it.</summary>
public static class KeyHints
{
    /// <summary>Phones have no keyboard to tell about.</summary>
    public static bool HasKeyboard(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Device.Platform == RuntimePlatform.Other;
    }

    /// <summary>The title's one-line hint under its start text.</summary>
    public static string Title(GameRuntime runtime) =>
        Lang.Pick(runtime, "Enter か スペースで スタート", "ENTER or SPACE to start");

    /// <summary>Every shortcut, one to a line, for the Other panel.</summary>
    public static string All(GameRuntime runtime) => Lang.Pick(
        runtime,
        "スペース：一時停止 / 再開\n1 2 3：まほう\nF1 - F4：タブ\nTab・矢印：ボタンをえらぶ\nEnter：ボタンをおす\nEsc：とじる / おわる\nF11・Alt+Enter：全画面",
        "SPACE: pause / go on\n1 2 3: magic\nF1 - F4: tabs\nTAB, ARROWS: pick a button\nENTER: press it\nESC: close / quit\nF11, ALT+ENTER: full screen");
}
