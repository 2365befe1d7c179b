using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Main;
using Varid.Game.Tables;

namespace Varid.Game.Scenes.Builders;

/// <summary>What every part of the main scene's builder shares: the kit, the manager it wires, the designer data and the canvas.</summary>
internal sealed class MainBuild(Ui ui, MainMgr mgr, GameRuntime runtime, SceneData data)
{
    /// <summary>Every menu panel fills this band between the magic buttons and the tabs.</summary>
    public static readonly Box PanelBand = new(0, -335, 720, 370);

    // The panel picture's paper starts 14 px inside its edge; titles and close buttons stay on it.
    private static readonly Box TitleBox = new(0, 138, 520, 40);
    private static readonly TextStyle TitleStyle = new(30, Bold: true);
    private static readonly Box CloseBox = new(298, 134, 56, 56);

    public Ui Ui { get; } = ui;

    public MainMgr Mgr { get; } = mgr;

    public GameRuntime Runtime { get; } = runtime;

    public SceneData Data { get; } = data;

    public Transform Canvas { get; set; } = null!;

    public bool Ja => Lang.IsJapanese(Runtime);

    /// <summary>The wording of the player's language.</summary>
    public string T(string ja, string en) => Ja ? ja : en;

    /// <summary>An empty menu panel on its paper.</summary>
    public GameObject Panel(string name) =>
        Ui.Backdrop(name, Canvas, "Sprites/UI/panel_bg", PanelBand, Palette.Paper).GameObject;

    public void Title(GameObject panel, string ja, string en) =>
        Ui.Label("Title", panel.Transform, T(ja, en), TitleBox, TitleStyle);

    /// <summary>The close button in a panel's top-right corner, with its behaviour; the back key presses it.</summary>
    public T Close<T>(GameObject panel)
        where T : Component, new()
    {
        var close = Ui.Button("Close", panel.Transform, "Sprites/UI/btn_close", CloseBox, Palette.Alarm);
        close.Cancels = true;
        return close.GameObject.AddComponent<T>();
    }
}
