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
}
