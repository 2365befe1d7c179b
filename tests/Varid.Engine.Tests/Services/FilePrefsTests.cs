/*
 * Checks FilePrefs, a key-value store of ints and texts that lives in one JSON file, by saving
 * through one instance and reading through a freshly opened one. Save writes to a .tmp neighbour
 * and then renames it, and many tests block, truncate or strand one of these two files to imitate
 * a full stop at a bad moment. Failures are expected in SaveError, IsDirty and the log, not as
 * exceptions. Further tests cover deferred saves and the in-memory variant.
 */
using System.Text;
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Engine.Tests.Services;

public sealed class FilePrefsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("varid-prefs-").FullName;
    private readonly RecordingLog _log = new();

    /// <summary>
    /// The nested folder is not made by the constructor, so the first save has to create it. Tests
    /// that plant a file before opening must create it themselves.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, "nested", "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// No clock is passed here, so tests in this class cannot predict a dated name and match it by
    /// pattern.
    /// </summary>
    private FilePrefs Open() => new(PrefsPath, _log);

    [Fact]
    public void Ints_and_texts_survive_a_save_and_a_reload()
    {
        var prefs = Open();
        prefs.SetInt("gold", int.MaxValue);
        prefs.SetInt("debt", int.MinValue);
        prefs.SetString("name", "豆腐 \"tofu\"\n\\ é");
        prefs.SetString("empty", "");
        prefs.SetInt("switch", 3);
        // A key has one type at a time: setting the text drops the int 3, so after the reload
        // GetInt falls back to the 7 it is given.
        prefs.SetString("switch", "now a text");
        prefs.SetString("gone", "x");
        prefs.DeleteKey("gone");
        Assert.True(prefs.IsDirty);
        prefs.Save();
        Assert.False(prefs.IsDirty);

        var again = Open();
        Assert.Equal(int.MaxValue, again.GetInt("gold", 0));
        Assert.Equal(int.MinValue, again.GetInt("debt", 0));
        Assert.Equal("豆腐 \"tofu\"\n\\ é", again.GetString("name", ""));
        // An empty text is a stored value and must not be mistaken for a missing key, which would
        // give the default.
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("now a text", again.GetString("switch", ""));
        Assert.Equal(7, again.GetInt("switch", 7));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(-1, again.GetInt("missing", -1));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Delete_all_is_durable_after_save()
    {
        var prefs = Open();
        prefs.SetInt("a", 1);
        prefs.Save();
        prefs.DeleteAll();
        prefs.Save();

        // Checked through a new instance, since the old one would look empty even if the deletion
        // had never reached the disk.
        Assert.False(Open().HasKey("a"));
    }

    // A start: the game read, the save its scene makes as it starts deferred until the first frame is out.
    [Fact]
    public void Saves_asked_for_while_deferring_are_written_once_when_the_deferral_ends()
    {
        var prefs = Open();
        prefs.SetInt("level", 5);
        prefs.Save();
        var read = File.ReadAllBytes(PrefsPath);

        prefs.DeferSaves();
        prefs.SetInt("level", 6);
        prefs.Save();
        prefs.SetString("key", "k");
        prefs.Save();

        // Two saves were asked for by now, yet the file still holds level 5. The changes stay
        // dirty, and waiting does not count as an error.
        Assert.Equal(read, File.ReadAllBytes(PrefsPath));
        Assert.True(prefs.IsDirty);
        Assert.Null(prefs.SaveError);

        // Ending the deferral performs the pending save itself; no further Save call is needed. It
        // writes the state of this moment, so both level 6 and the key are stored.
        prefs.EndDeferral();

        Assert.False(prefs.IsDeferring);
        Assert.False(prefs.IsDirty);
        Assert.Equal(6, Open().GetInt("level", 0));
        Assert.Equal("k", Open().GetString("key", ""));
        // The deferral is over: a save is written at once again.
        prefs.SetInt("level", 7);
        prefs.Save();
        Assert.Equal(7, Open().GetInt("level", 0));
    }

    [Fact]
    public void A_deferral_that_no_save_was_asked_in_writes_nothing_and_a_failure_shows_when_it_ends()
    {
        var prefs = Open();
        prefs.DeferSaves();
        prefs.SetInt("level", 2);
        // The value is dirty, but no Save was asked for, so ending the deferral must not write
        // one.
        prefs.EndDeferral();
        Assert.False(File.Exists(PrefsPath));

        prefs.DeferSaves();
        // A folder under the temporary name makes the coming write fail. Creating it also creates
        // the nested parent.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        prefs.Save();
        // Nothing has been tried yet, so the error can show up no earlier than EndDeferral.
        Assert.Null(prefs.SaveError);

        prefs.EndDeferral();

        Assert.Contains("could not write", prefs.SaveError, StringComparison.Ordinal);
        Assert.True(prefs.IsDirty);
    }

    [Fact]
    public void A_failed_write_keeps_the_old_file_whole_and_does_not_throw()
    {
        var prefs = Open();
        prefs.SetInt("level", 5);
        prefs.Save();
        var before = File.ReadAllBytes(PrefsPath);

        // The temporary file cannot be created: its name is taken by a folder.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        prefs.SetInt("level", 6);
        prefs.Save();

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // The folder under the temporary name must not disturb reading while the real file exists.
        Assert.Equal(5, Open().GetInt("level", 0));
        Assert.True(prefs.IsDirty);
        Assert.True(_log.Contains("could not write"));
        Assert.Contains("could not write", prefs.SaveError, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_logged_not_thrown()
    {
        // Where the prefs folder should go there is a file.
        File.WriteAllText(Path.Combine(_dir, "nested"), "in the way");
        var prefs = Open();
        prefs.SetInt("level", 2);

        prefs.Save();

        // The value stays in memory as unsaved, so a later Save can try again.
        Assert.True(prefs.IsDirty);
        Assert.True(_log.Contains("could not write"));
    }

    [Fact]
    public void A_kill_between_writing_and_renaming_leaves_the_last_saved_file_readable()
    {
        var prefs = Open();
        prefs.SetString("key", "saved");
        prefs.Save();
        // What a kill leaves behind: a half-written temporary file beside the real one.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\":{\"lev");

        // The real file wins over the temporary one, and the leftover is not even worth a log
        // line.
        var reopened = Open();
        Assert.Equal("saved", reopened.GetString("key", ""));
        Assert.Empty(_log.Lines);

        reopened.SetString("key", "next");
        reopened.Save();
        // The next save reuses the temporary name, so the half-written leftover is gone after the
        // rename.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Equal("next", Open().GetString("key", ""));
    }

    [Fact]
    public void A_kill_during_the_first_save_keeps_that_save_when_its_temporary_file_is_whole()
    {
        var prefs = Open();
        prefs.SetInt("level", 4);
        prefs.Save();
        // As if the rename never happened: only the synced temporary file is there.
        File.Move(PrefsPath, PrefsPath + ".tmp");

        var reopened = Open();

        Assert.Equal(4, reopened.GetInt("level", 0));
        // Recovered values count as unsaved because the real file does not exist yet; the next
        // Save therefore writes it without a new change.
        Assert.True(reopened.IsDirty);
        reopened.Save();
        Assert.True(File.Exists(PrefsPath));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Theory]
    [InlineData("{\"ints\":{\"level\":4")]
    [InlineData("")]
    public void A_half_written_first_save_starts_fresh(string partial)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath + ".tmp", partial);

        var prefs = Open();

        Assert.False(prefs.HasKey("level"));
        // Nothing was recovered, so there is nothing to write back either. That is the difference
        // from a whole temporary file, which opens dirty.
        Assert.False(prefs.IsDirty);
    }

    /// <summary>
    /// Besides broken text this holds valid JSON of the wrong shape: a bare null, an array, a text
    /// or a fraction where an int belongs, and 1e99, which no int can hold. The case with trailing
    /// text starts with a complete object, yet the file is refused as a whole.
    /// </summary>
    public static TheoryData<byte[]> Garbage => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("{\"ints\":{\"a\":1"),
        Encoding.UTF8.GetBytes("null"),
        Encoding.UTF8.GetBytes("[1,2,3]"),
        Encoding.UTF8.GetBytes("{\"ints\":{\"a\":\"seven\"}}"),
        Encoding.UTF8.GetBytes("{\"ints\":{\"a\":1e99}}"),
        Encoding.UTF8.GetBytes("{\"ints\":{\"a\":1.5}}"),
        Encoding.UTF8.GetBytes("{\"strings\":{\"a\":5}}"),
        Encoding.UTF8.GetBytes("{\"ints\":{\"a\":1,\"b\":2}} trailing"),
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0xC3, 0x28 },
        Enumerable.Repeat((byte)0, 4096).ToArray(),
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void A_damaged_file_starts_fresh_and_is_kept_aside(byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllBytes(PrefsPath, content);

        var prefs = Open();

        // Key a appears in several of the cases, so this also shows that no part of a refused file
        // is loaded.
        Assert.False(prefs.HasKey("a"));
        Assert.False(File.Exists(PrefsPath));
        // The damaged file is moved, not copied, and exactly one kept file may exist.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefsPath)!, "prefs.refused-*.json"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.True(_log.Contains("starting fresh"));
        Assert.Equal(aside, prefs.TakeKeptAtOpen());
        Assert.Null(prefs.TakeKeptAtOpen());

        prefs.SetInt("a", 1);
        prefs.Save();
        // After a refusal the store works normally: the original path is free and takes the new
        // save.
        Assert.Equal(1, Open().GetInt("a", 0));
    }

    [Fact]
    public void A_repeated_key_loads_one_value_without_throwing()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, "{\"ints\":{\"a\":1,\"a\":2}}");

        // Either value is accepted, so callers must not rely on the first or the last one winning.
        Assert.Contains(Open().GetInt("a", 0), new[] { 1, 2 });
    }

    [Fact]
    public void A_file_with_only_some_sections_loads_what_it_has()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefsPath)!);
        File.WriteAllText(PrefsPath, "{\"strings\":{\"s\":\"v\",\"n\":null}}");

        var prefs = Open();

        Assert.Equal("v", prefs.GetString("s", ""));
        // A null text loads as an empty one under an existing key, so the default is not used.
        Assert.Equal("", prefs.GetString("n", "default"));
        // The key s holds a text, and asking for it as an int gives the default.
        Assert.Equal(0, prefs.GetInt("s", 0));
    }

    [Fact]
    public void Memory_prefs_count_their_saves()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("a", 1);
        prefs.SetString("a", "x");
        // The memory store follows the same rule as the file: the text replaces the int under the
        // same key.
        Assert.Equal(0, prefs.GetInt("a", 0));
        Assert.Equal("x", prefs.GetString("a", ""));
        prefs.Save();
        prefs.Save();
        prefs.DeleteAll();
        // The two Save calls are counted; DeleteAll adds nothing.
        Assert.Equal(2, prefs.SaveCount);
        Assert.False(prefs.HasKey("a"));
    }
}
