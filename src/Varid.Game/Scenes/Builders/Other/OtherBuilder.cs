/*
 * Fills the Other panel with a scrolling list of settings and actions. Build registers the panel
 * with the manager, then adds rows through two helpers: SoundRow for a level with step buttons,
 * and Wide for a single button whose behaviour is its type argument. Rows are given sizes but no
 * positions, so the order of the calls is the order in the list. Some rows depend on the device or
 * environment and are decided once, while building.
 */
using Varid.Engine.Core;
using Varid.Engine.UI;
using Varid.Game.Actions;
using Varid.Game.Cloud;
using Varid.Game.Main;

namespace Varid.Game.Scenes.Builders;

/// <summary>The Other panel: the effects' and the music's levels, the language, cloud buttons, links and erase, in one scrolling list.</summary>
internal static class OtherBuilder
{
    private static readonly Box List = Box.Sized(680, 336);

    private static readonly Box Sound = Box.Sized(640, 80);
    /// <summary>
    /// Boxes are x, y, width, height around the centre of a row that spans -320 to 320. The caption
    /// takes -300 to -150, the level -150 to 130, and the buttons 140 to 220 and 230 to 310, so
    /// widening one means moving its neighbours.
    /// </summary>
    private static readonly Box SoundCaption = new(-225, 0, 150, 40);
    private static readonly Box SoundLevel = new(-10, 0, 280, 40);
    private static readonly Box SoundButton = Box.Sized(80, 64);
    private const float SoundDownX = 180;
    private const float SoundUpX = 270;

    private static readonly Box WideButton = Box.Sized(560, 64);
    private static readonly Box WideCaption = Box.Sized(540, 50);

    private static readonly Box Keys = Box.Sized(640, 300);
    private static readonly Box KeysCaption = new(-225, 130, 150, 40);
    /// <summary>
    /// Spans y 105 to -145 inside a block of plus or minus 150, just under the caption, which ends
    /// at 110. More lines of key hints need a taller Keys box too.
    /// </summary>
    private static readonly Box KeysText = new(20, -20, 600, 250);
    private static readonly TextStyle KeysStyle = new(28, TextAnchor.UpperLeft);

    private static readonly TextStyle SoundCaptionStyle = new(26, TextAnchor.MiddleLeft, Bold: true);
    private static readonly TextStyle SoundLevelStyle = new(26);
    private static readonly TextStyle WideStyle = new TextStyle(26).OnPlate;

    /// <summary>Whether the developer's test buttons (and readouts) are shown.</summary>
    public static bool TestButtons => Environment.GetEnvironmentVariable("VARID_TEST_BUTTONS") == "1";

    public static void Build(MainBuild b)
    {
        var ui = b.Ui;
        var other = b.Panel("BoxOther");
        other.AddComponent<BoxOther>();
        b.Mgr.boxOther = other;
        // The rows must be parented to the returned list, not to the panel, or they would stay
        // outside the scrolling content.
        var (_, list) = ui.ScrollList("Scroll", other.Transform, List, 10);

        SoundRow(b, list.Transform, "BoxOtherSound", "Sound", b.T("こうかおん", "EFFECTS"), music: false);
        SoundRow(b, list.Transform, "BoxOtherMusic", "Music", b.T("おんがく", "MUSIC"), music: true);
        // The caption comes from the stored language choice as well as the language in use, so it
        // is built by the button's own class instead of a fixed pair of texts.
        Wide<ButtonOtherLanguage>(b, list.Transform, "ButtonOtherLanguage", ButtonOtherLanguage.Caption(Lang.Chosen(b.Runtime.Prefs), b.Ja), Palette.Leaf);

        Wide<ButtonOtherStats>(b, list.Transform, "ButtonOtherStats", b.T("きろく", "STATISTICS"), Palette.Coin);
        Wide<ButtonOtherSave>(b, list.Transform, "ButtonOtherSave", b.T("クラウドセーブ", "CLOUD SAVE"), Palette.Cloud);
        Wide<ButtonOtherLoad>(b, list.Transform, "ButtonOtherLoad", b.T("クラウドロード", "CLOUD LOAD"), Palette.Cloud);
        // Export and import appear only where the transfer service reports itself available;
        // otherwise the list closes up without them.
        if (b.Runtime.Services.Transfer.IsAvailable)
        {
            Wide<ButtonOtherExport>(b, list.Transform, "ButtonOtherExport", b.T("セーブをかきだす", "EXPORT SAVE"), Palette.Cloud);
            Wide<ButtonOtherImport>(b, list.Transform, "ButtonOtherImport", b.T("セーブをよみこむ", "IMPORT SAVE"), Palette.Cloud);
        }

        Wide<ButtonOtherSite>(b, list.Transform, "ButtonOtherSite", b.T("サイト", "WEB SITE"), Palette.Leaf);
        Wide<ButtonOtherPolicy>(b, list.Transform, "ButtonOtherPolicy", b.T("プライバシーポリシー", "PRIVACY POLICY"), Palette.Leaf);
        Wide<ButtonOtherReview>(b, list.Transform, "ButtonOtherReview", b.T("レビューを書く", "WRITE A REVIEW"), Palette.Leaf);
        Wide<ButtonOtherGame>(b, list.Transform, "ButtonOtherGame", b.T("ほかのゲーム", "MORE GAMES"), Palette.Leaf);
        if (TestButtons)
        {
            Wide<ButtonTest1>(b, list.Transform, "ButtonTest1", "TEST: SAVE", Palette.Test);
            Wide<ButtonTest2>(b, list.Transform, "ButtonTest2", "TEST: REWARD", Palette.Test);
        }

        Wide<ButtonOtherReset>(b, list.Transform, "ButtonOtherReset", b.T("データをけす", "ERASE DATA"), Palette.Alarm);
        // Checked once during the build, so a keyboard connected afterwards does not add this
        // block to a list already built.
        if (KeyHints.HasKeyboard(b.Runtime))
        {
            var keys = ui.Node("Keys", list.Transform, Keys);
            ui.Label("Caption", keys.Transform, b.T("キーボード", "KEYBOARD"), KeysCaption, SoundCaptionStyle);
            ui.Label("TextKeys", keys.Transform, KeyHints.All(b.Runtime), KeysText, KeysStyle);
        }

        ui.Label("TextVersion", list.Transform, GameVersion.Line, Box.Sized(640, 40), new TextStyle(26).In(Palette.Caption));
        // Asked for after the last row is added, so that the layout takes in the optional rows as
        // well.
        LayoutRebuilder.MarkLayoutForRebuild(list.GetComponent<RectTransform>()!);
    }

    /// <summary>A level from 0 to 10 with its caption and step buttons ("Button" + <paramref name="buttons"/> + "Down"/"Up").</summary>
    private static void SoundRow(MainBuild b, Transform parent, string name, string buttons, string caption, bool music)
    {
        var ui = b.Ui;
        var row = ui.Node(name, parent, Sound);
        var box = row.AddComponent<BoxOtherSound>();
        box.music = music;
        ui.Label("Caption", row.Transform, caption, SoundCaption, SoundCaptionStyle);
        // Left empty here and handed to the row's component, which holds the label for showing the
        // level.
        box.textMessage = ui.Label("TextMessage", row.Transform, string.Empty, SoundLevel, SoundLevelStyle);
        // Both buttons carry the same behaviour and differ only in param, the signed step: -1 for
        // down, 1 for up.
        ui.Button("Button" + buttons + "Down", row.Transform, "Sprites/UI/btn_down", SoundButton.At(SoundDownX, 0)).GameObject.AddComponent<ButtonOtherSound>().param = -1;
        ui.Button("Button" + buttons + "Up", row.Transform, "Sprites/UI/btn_up", SoundButton.At(SoundUpX, 0)).GameObject.AddComponent<ButtonOtherSound>().param = 1;
    }

    /// <summary>A full-width coloured button of the list, with its behaviour.</summary>
    private static void Wide<T>(MainBuild b, Transform parent, string name, string caption, Color colour)
        where T : Component, new()
    {
        var button = b.Ui.Button(name, parent, null, WideButton, colour);
        b.Ui.Label("Caption", button.Transform, caption, WideCaption, WideStyle);
        button.GameObject.AddComponent<T>();
    }
}
