using Varid.Game.Scenes.Builders;

namespace Varid.Game.Main;

/// <summary>Questions before the player's game is given up: erasing it, and leaving while it is not saved.</summary>
public sealed partial class MainMgr
{
    /// <summary>Asks before erasing; erasing starts the main scene again as a new game.</summary>
    public void AskErase()
    {
        if (boxConfirm is null)
            return;
        boxConfirm.Ask(
            IsJapanese
                ? "セーブデータをすべてけして、さいしょから始めます。よろしいですか？（もとにはもどせません）"
                : "Erase all saved data and start a new game? This cannot be undone.",
            IsJapanese ? "けす" : "ERASE",
            IsJapanese ? "やめる" : "CANCEL",
            erase =>
            {
                if (erase)
                    EraseAndStartOver();
            });
    }

    /// <summary>
    /// Erases the store, makes that durable, and starts the main scene again: the game in memory is dropped
    /// too, so no later save point can bring the erased game back.
    /// </summary>
    public void EraseAndStartOver()
    {
        ExecReset();
        Runtime.Prefs.Save();
        Runtime.Log.Log("erased: starting a new game");
        Runtime.Scenes.LoadScene(MainScene.Name);
    }

    /// <summary>Asks whether to leave although the last save failed; false when there is nobody to ask.</summary>
    public bool AskLeaveUnsaved(string why, Action<bool> answer)
    {
        if (boxConfirm is null)
            return false;
        boxConfirm.Ask(
            IsJapanese
                ? "ゲームをセーブできませんでした（" + why + "）。このまま終わると、さいごのセーブからの進み具合が失われます。終わりますか？"
                : "The game could not be saved (" + why + "). Quitting now loses the progress since the last save. Quit anyway?",
            IsJapanese ? "おわる" : "QUIT",
            IsJapanese ? "つづける" : "KEEP PLAYING",
            answer);
        return true;
    }

    /// <summary>Writes the save text to a dated file and the clipboard, and says where it went.</summary>
    public void ExportSave()
    {
        var transfer = Runtime.Services.Transfer;
        var text = GetSaveText();
        var file = transfer.WriteFile(text, out var why);
        var copied = transfer.SetClipboard(text);
        Runtime.Log.Log(file is not null ? "save exported to " + file : "save export failed: " + why);
        if (file is not null)
        {
            SetTextBoxMessage(IsJapanese
                ? "セーブデータを「" + file + "」に書き出し" + (copied ? "、クリップボードにもコピーしました。" : "ました。")
                : "The save was written to \"" + file + "\"" + (copied ? " and copied to the clipboard." : "."));
        }
        else
        {
            SetTextBoxMessage(IsJapanese
                ? "セーブデータをファイルに書き出せませんでした（" + why + "）。" + (copied ? "クリップボードにはコピーしました。" : string.Empty)
                : "The save could not be written to a file (" + why + ")." + (copied ? " It was copied to the clipboard." : string.Empty));
        }
    }

    /// <summary>
    /// Reads a save text from the clipboard through the same reader as every load: a refused text changes
    /// nothing and the message says why; an accepted one replaces the game once the player agrees.
    /// </summary>
    public void AskImport()
    {
        var text = Runtime.Services.Transfer.GetClipboard().Trim();
        var why = IsJapanese ? "クリップボードが空です" : "the clipboard is empty";
        if (text.Length == 0 || !SaveData.TryRead(text, out var data, out why))
        {
            Runtime.Log.Log("import refused: " + why);
            SetTextBoxMessage(IsJapanese
                ? "クリップボードの内容はこのゲームのセーブデータではありません（" + why + "）。何も変わっていません。"
                : "The clipboard does not hold a save of this game (" + why + "). Nothing was changed.");
            return;
        }

        var level = NumberFormat.GetLongToSepString(data.Level);
        var dist = NumberFormat.GetLongToSepString(data.DistMax);
        boxConfirm?.Ask(
            IsJapanese
                ? "いまのゲームを、クリップボードのセーブデータ（レベル " + level + "、最高到達点 " + dist + "）でおきかえますか？"
                : "Replace the game in progress with the save on the clipboard (level " + level + ", farthest " + dist + ")?",
            IsJapanese ? "よみこむ" : "IMPORT",
            IsJapanese ? "やめる" : "CANCEL",
            yes =>
            {
                if (!yes || !LoadInit(text))
                    return;
                BoxMainOpen();
                SetTextBoxMessage(IsJapanese ? "セーブデータを読み込みました。" : "The save was imported.");
            });
    }
}
