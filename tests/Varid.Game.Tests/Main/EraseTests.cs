/*
 * Covers erasing the game and the notice shown when a save fails. The erase button only raises
 * BoxConfirm; Yes replaces the running game with a new one, and No leaves the game and the store
 * untouched. MemoryPrefs stands under it all: tests compare its values and its SaveCount, and hand
 * the same store to a second GameStage to play a restart. ApplicationPause(true) serves as the
 * save point.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

/// <summary>Erasing asks first; a confirmed erase is a new game that no later save point can undo.</summary>
public class EraseTests
{
    /// <summary>
    /// Gives a game with something to lose, 4,321 gold and an API key, and leaves the Other panel
    /// open for the erase button.
    /// </summary>
    private static GameStage Played(MemoryPrefs? prefs = null)
    {
        var s = GameStage.Create(prefs ?? GameStage.SavedPrefs((_, p) => p.gold = 4_321)).Start();
        s.Mgr.SetApiKey("KEY12345");
        s.Mgr.BoxOtherOpen();
        return s;
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Erase all saved data and start a new game? This cannot be undone.", "ERASE", "CANCEL")]
    [InlineData(SystemLanguage.Japanese, "セーブデータをすべてけして、さいしょから始めます。よろしいですか？（もとにはもどせません）", "けす", "やめる")]
    public void Erase_asks_in_the_players_language_before_anything_happens(SystemLanguage language, string question, string yes, string no)
    {
        var s = Played();
        // Set after the start, so the question must pick its language when it is asked.
        s.Device.Language = language;
        // A copy is needed: Values belongs to the live store, and comparing it with itself would
        // prove nothing.
        var stored = new Dictionary<string, object>(s.Prefs.Values);

        s.Press("ButtonOtherReset");

        Assert.True(s.IsShown("BoxConfirm"));
        Assert.Equal(question, s.Text("BoxConfirm/Sheet/TextMessage"));
        Assert.Equal(yes, s.Text("ButtonConfirmYes/Caption"));
        Assert.Equal(no, s.Text("ButtonConfirmNo/Caption"));
        Assert.Equal(stored, s.Prefs.Values);
    }

    [Fact]
    public void A_confirmed_erase_starts_a_new_game_that_survives_a_save_point_and_a_restart()
    {
        var s = Played();
        var saves = s.Prefs.SaveCount;
        s.Press("ButtonOtherReset");
        s.Click("ButtonConfirmYes");
        s.Frame();

        Assert.True(s.Prefs.SaveCount > saves); // the erase itself is durable
        // s.Mgr still refers to the manager from before the erase, so the new one is looked up in
        // the host after a frame has run.
        var fresh = s.Host.Find<MainMgr>();
        Assert.NotSame(s.Mgr, fresh);
        Assert.Equal(0L, fresh.player!.gold);
        Assert.Equal(string.Empty, fresh.apiKey);
        Assert.False(s.IsShown("BoxConfirm"));

        // A save point after the erase stores the new game, not the erased one.
        s.Host.ApplicationPause(true);
        // The second stage reads the same store, so it sees just what the save point wrote.
        var restarted = GameStage.Create(s.Prefs).Start();
        Assert.Equal(0L, restarted.Hero.gold);
        Assert.Equal(string.Empty, restarted.Mgr.apiKey);
    }

    [Fact]
    public void A_cancelled_erase_changes_nothing()
    {
        var s = Played();
        var stored = new Dictionary<string, object>(s.Prefs.Values);
        var saves = s.Prefs.SaveCount;
        // The save text stands for the whole game state, so one comparison covers all the fields
        // it carries.
        var game = s.Mgr.GetSaveText();

        s.Press("ButtonOtherReset");
        s.Click("ButtonConfirmNo");
        s.Frame();

        Assert.False(s.IsShown("BoxConfirm"));
        Assert.Same(s.Mgr, s.Host.Find<MainMgr>());
        Assert.Equal(game, s.Mgr.GetSaveText());
        Assert.Equal(stored, s.Prefs.Values);
        // An unchanged count shows that not even a save of identical values took place.
        Assert.Equal(saves, s.Prefs.SaveCount);
        Assert.Equal(["BoxOther"], s.OpenPanels());
    }

    [Fact]
    public void A_failed_save_shows_a_lasting_notice_until_a_save_succeeds()
    {
        var s = GameStage.Create().Start();
        s.Frame();
        Assert.False(s.IsShown("SaveNotice/Notice"));

        // The failure takes effect at the save that the pause triggers, and the notice is looked
        // for after frames have run.
        s.Prefs.FailSavesWith = "disk full";
        s.Host.ApplicationPause(true);
        s.Frames(3);
        Assert.True(s.IsShown("SaveNotice/Notice"));
        Assert.Equal("NOT SAVED: the game will try again at the next save", s.Text("SaveNotice/Notice/TextNotice"));

        s.Prefs.FailSavesWith = null;
        s.Frames(3);
        Assert.True(s.IsShown("SaveNotice/Notice")); // still not saved until the next save point
        s.Host.ApplicationPause(true);
        s.Frame();
        Assert.False(s.IsShown("SaveNotice/Notice"));
    }
}
