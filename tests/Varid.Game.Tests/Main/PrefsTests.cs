/*
 * Checks how the game loads from and saves to the key-value preferences, using an in-memory store
 * that counts its flushes. A start reads the save text, the sound step and the key from the store,
 * and a found save is written back and flushed. A MemoryPrefs handed to several stages plays the
 * part of the device's storage across restarts. SaveTexts.Zero builds a valid save text in which a
 * test overwrites single fields; field 912 is the hero's gold.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Tests.Fixtures;

namespace Varid.Game.Tests.Main;

public class PrefsTests
{
    [Fact]
    public void An_empty_store_loads_nothing_and_keeps_the_creation_sound_step()
    {
        var f = GameStage.Create().Start();
        f.Mgr.LoadPlayerPrefs(string.Empty);
        Assert.Equal(10, f.Mgr.settingSound);
        Assert.Equal(string.Empty, f.Mgr.apiKey);
        // With no save found nothing is written back either, so a first start leaves the store
        // untouched.
        Assert.Empty(f.Prefs.Values);
        Assert.Equal(0, f.Prefs.SaveCount);
    }

    [Fact]
    public void A_stored_game_is_loaded_written_back_and_flushed_at_start()
    {
        var prefs = new MemoryPrefs();
        prefs.SetString("saveparams", SaveTexts.Zero(x => x[912] = "555"));
        prefs.SetInt("settingSound", 4);
        prefs.SetString("apiKey", "KEY12345");
        var f = GameStage.Create(prefs).Start();
        Assert.Equal(555L, f.Hero.gold);
        Assert.Equal(4, f.Mgr.settingSound);
        Assert.Equal("KEY12345", f.Mgr.apiKey);
        Assert.Equal("KEY12345", f.Mgr.textBoxOtherSaveKey!.Value);
        Assert.Equal("KEY12345", f.Mgr.textBoxOtherLoadKey!.Value);
        // The start flushes as well as writes, so the loaded game is on the store before any play.
        Assert.True(prefs.SaveCount >= 1);
        // The log names the setting but must leave out its value, which the next assertion checks.
        Assert.Contains("apiKey = ", f.Log.Lines);
        Assert.DoesNotContain(f.Log.Lines, l => l.Contains("KEY12345", StringComparison.Ordinal));
        Assert.Equal(4, prefs.GetInt("settingSound", -1));
        Assert.Equal("KEY12345", prefs.GetString("apiKey", "?"));
    }

    [Fact]
    public void A_stored_game_without_a_sound_step_reads_1_but_the_volume_stays_as_set_at_creation()
    {
        var prefs = new MemoryPrefs();
        prefs.SetString("saveparams", SaveTexts.Zero());
        var f = GameStage.Create(prefs).Start();
        // A missing sound step reads as 1 when a save exists, unlike the 10 kept with an empty
        // store. The volume is not recomputed from it during the load.
        Assert.Equal(1, f.Mgr.settingSound);
        Assert.Equal(1.0f, f.Sound.EffectsVolume);
        Assert.Equal(1, prefs.GetInt("settingSound", -1));
    }

    [Fact]
    public void A_damaged_stored_game_starts_fresh_but_keeps_the_sound_step_and_the_key()
    {
        var prefs = new MemoryPrefs();
        // The save text is refused as a whole, but the sound step and the key have entries of
        // their own and load regardless.
        prefs.SetString("saveparams", "0:0:garbage");
        prefs.SetInt("settingSound", 6);
        prefs.SetString("apiKey", "KEY12345");
        var f = GameStage.Create(prefs).Start();
        Assert.Equal(1L, f.Hero.level);
        Assert.Equal(0L, f.Hero.gold);
        Assert.Equal(6, f.Mgr.settingSound);
        Assert.Equal("KEY12345", f.Mgr.apiKey);
        Assert.Contains(f.Log.Lines, l => l.StartsWith("save text refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_debug_text_is_loaded_instead_of_the_stored_one()
    {
        var prefs = new MemoryPrefs();
        prefs.SetString("saveparams", SaveTexts.Zero(x => x[912] = "1"));
        var f = GameStage.Create(prefs).Start();
        // A non-empty argument takes the place of the stored text, so gold goes from 1 to 2; an
        // empty one means the store is read.
        f.Mgr.LoadPlayerPrefs(SaveTexts.Zero(x => x[912] = "2"));
        Assert.Equal(2L, f.Hero.gold);
    }

    [Fact]
    public void SavePlayerPrefs_writes_its_five_keys_and_flushes_only_when_asked()
    {
        var f = GameStage.Create().Start();
        f.Mgr.settingSound = 7;
        f.Mgr.settingMusic = 2;
        f.Mgr.apiKey = "abcdefgh";
        f.Mgr.SavePlayerPrefs(false);
        // The values are already readable from the store, but without the flag they are not
        // flushed. The start added no flush because the store was empty.
        Assert.Equal(0, f.Prefs.SaveCount);
        Assert.Equal(f.Mgr.GetSaveText(), f.Prefs.GetString("saveparams", ""));
        Assert.Equal(7, f.Prefs.GetInt("settingSound", 0));
        Assert.Equal(2, f.Prefs.GetInt("settingMusic", 0));
        Assert.Equal("abcdefgh", f.Prefs.GetString("apiKey", ""));
        Assert.Equal(f.Mgr.playStats.Write(), f.Prefs.GetString("playStats", ""));
        // A new preference key changes this count, so a key added to SavePlayerPrefs must be added
        // here too.
        Assert.Equal(5, f.Prefs.Values.Count);
        f.Mgr.SavePlayerPrefs(true);
        Assert.Equal(1, f.Prefs.SaveCount);
    }

    [Fact]
    public void After_a_reset_the_running_game_goes_on_and_the_next_start_finds_no_save()
    {
        var prefs = new MemoryPrefs();
        prefs.SetString("saveparams", SaveTexts.Zero(x => x[912] = "900"));
        var f = GameStage.Create(prefs).Start();
        // The reset empties the store and leaves the game in memory alone, so the hero still has
        // 900 gold.
        f.Mgr.ExecReset();
        Assert.Empty(prefs.Values);
        Assert.Equal(900L, f.Hero.gold);

        var again = GameStage.Create(prefs).Start();
        Assert.Equal(0L, again.Hero.gold);

        // The first stage still holds its old state, so saving from it puts the 900 gold back for
        // the next start.
        f.Mgr.SavePlayerPrefs(true);
        var third = GameStage.Create(prefs).Start();
        Assert.Equal(900L, third.Hero.gold);
    }

    [Fact]
    public void Going_to_the_background_saves_and_returning_only_logs()
    {
        var f = GameStage.Create().Start();
        f.Hero.gold = 31;
        f.Host.ApplicationPause(true);
        Assert.Contains("<color=red>バックグラウンド行った</color>", f.Log.Lines);
        Assert.Equal(1, f.Prefs.SaveCount);
        // The colons on both sides make sure that 31 is a whole field and not part of a longer
        // number.
        Assert.Contains(":31:", f.Prefs.GetString("saveparams", ""), StringComparison.Ordinal);
        f.Host.ApplicationPause(false);
        Assert.Contains("<color=red>復帰した</color>", f.Log.Lines);
        // The count is unchanged, so coming back did not save a second time.
        Assert.Equal(1, f.Prefs.SaveCount);
    }
}
