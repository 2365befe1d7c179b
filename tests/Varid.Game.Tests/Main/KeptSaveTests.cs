/*
 * Checks what happens at the start when the stored game cannot be read. The refused text is set
 * aside in the store, a new game is saved under the usual key, and the message box tells the
 * player where the old one went. Settings and the API key live under their own keys, so they
 * outlast the refusal. MemoryPrefs.Kept records what was set aside, and KeptAtOpen stands for a
 * store already set aside when it was opened.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Main;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

/// <summary>A stored game the reader refuses is still the player's: kept aside before anything is written, and the player told.</summary>
public class KeptSaveTests
{
    /// <summary>
    /// The sound step 6 differs from the default 10, so a test can tell a setting that was read
    /// from one that was reset.
    /// </summary>
    private static MemoryPrefs Stored(string saveText)
    {
        var prefs = new MemoryPrefs();
        prefs.SetString(MainMgr.KeySaveParams, saveText);
        prefs.SetInt(MainMgr.KeySettingSound, 6);
        prefs.SetString(MainMgr.KeyApiKey, "KEY12345");
        return prefs;
    }

    [Theory]
    [InlineData(SystemLanguage.English, "The saved game could not be read, so a new game begins. The old save was not erased: it is kept as \"memory-kept-1\".")]
    [InlineData(SystemLanguage.Japanese, "セーブデータを読み込めなかったため、新しいゲームを始めます。元のデータは消さずに「memory-kept-1」に保管しました。")]
    public void A_refused_stored_game_is_kept_byte_for_byte_the_game_starts_fresh_and_says_where(SystemLanguage language, string message)
    {
        // The length is right and only the gold is malformed, so one bad field is enough to refuse
        // the whole text.
        var refused = SaveTexts.Zero(x => x[912] = "12x");
        var f = GameStage.Create(Stored(refused));
        // Must come before Start, because the message is composed while the game starts.
        f.Device.Language = language;
        f.Start();

        var kept = Assert.Single(f.Prefs.Kept);
        Assert.Equal(refused, kept[MainMgr.KeySaveParams]);
        Assert.Equal(0L, f.Hero.gold);
        // The fresh game has already replaced the refused text under this key, which is why the
        // copy has to be made first.
        Assert.Equal("0", f.Prefs.GetString(MainMgr.KeySaveParams, "").Split(':')[912]);
        Assert.Equal(6, f.Mgr.settingSound);
        Assert.Equal("KEY12345", f.Mgr.apiKey);

        f.Step(3);
        Assert.True(f.Mgr.boxMessage!.ActiveSelf);
        Assert.Equal(message, f.Mgr.textBoxMessage!.Value);
    }

    [Fact]
    public void A_store_that_could_not_even_be_opened_gets_the_same_message()
    {
        var prefs = new MemoryPrefs { KeptAtOpen = "/data/prefs.refused-20261224-213005.json" };
        var f = GameStage.Create(prefs).Start();
        f.Step(3);
        Assert.True(f.Mgr.boxMessage!.ActiveSelf);
        Assert.Contains("/data/prefs.refused-20261224-213005.json", f.Mgr.textBoxMessage!.Value, StringComparison.Ordinal);
        // The store was set aside before the game ran, so the game has nothing of its own to keep
        // and only passes the path on.
        Assert.Empty(prefs.Kept);
    }

    [Fact]
    public void A_readable_game_keeps_nothing_aside_and_says_nothing()
    {
        var f = GameStage.Create(Stored(SaveTexts.Zero(x => x[912] = "12"))).Start();
        f.Step(5);
        Assert.Empty(f.Prefs.Kept);
        Assert.False(f.Mgr.boxMessage!.ActiveSelf);
        Assert.Equal(12L, f.Hero.gold);
    }

    [Fact]
    public void A_refused_debug_text_is_not_the_stored_game_and_keeps_nothing()
    {
        var f = GameStage.Create(Stored(SaveTexts.Zero())).Start();
        // Three fields are far too few, so the text is refused. It came as an argument, though,
        // and the stored game is still readable.
        f.Mgr.LoadPlayerPrefs("1:2:3");
        Assert.Empty(f.Prefs.Kept);
    }
}
