/*
 * Covers how FilePrefs protects a stored file it is not allowed to overwrite. A test stores
 * something, opens the same path again as a restart would, calls KeepAside and compares the raw
 * bytes before and after the next save. A manual clock stands at one fixed moment, so the dated
 * name can be predicted. The remaining tests cover a file damaged at opening, a save that fails
 * and later succeeds, and the folder sync helper.
 */
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Engine.Tests.Services;

/// <summary>A stored game is never written over: what the game cannot use is moved aside under a dated name.</summary>
public sealed class FilePrefsKeepAsideTests : IDisposable
{
    /// <summary>
    /// Aside spells this moment out as 20261224-213005, so the two must be changed together.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 24, 21, 30, 5);

    private readonly string _dir = Directory.CreateTempSubdirectory("varid-aside-").FullName;
    private readonly RecordingLog _log = new();
    private readonly ManualClock _clock = new(Now.Ticks);

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    private string Aside(string suffix = "") => Path.Combine(_dir, "prefs.refused-20261224-213005" + suffix + ".json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private FilePrefs Open() => new(PrefsPath, _log, _clock);

    [Fact]
    public void Keeping_aside_moves_the_whole_file_byte_for_byte_before_the_next_save_writes()
    {
        var first = Open();
        first.SetString("saveparams", "1:2x:3");
        first.SetInt("settingSound", 4);
        first.Save();
        var stored = File.ReadAllBytes(PrefsPath);

        var prefs = Open();
        // KeepAside returns the path the file now has, and the original path is free again for the
        // next save.
        Assert.Equal(Aside(), prefs.KeepAside());
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(stored, File.ReadAllBytes(Aside()));

        prefs.SetString("saveparams", "fresh");
        prefs.Save();
        Assert.Equal(stored, File.ReadAllBytes(Aside()));
        Assert.Equal("fresh", Open().GetString("saveparams", ""));

        // Within the same second a second refusal takes the next free name.
        Assert.Equal(Aside("-2"), Open().KeepAside());
        // The second move must leave the first kept file as it was.
        Assert.Equal(stored, File.ReadAllBytes(Aside()));
    }

    [Fact]
    public void Nothing_stored_means_nothing_to_keep()
    {
        Assert.Null(Open().KeepAside());
        // Opening and refusing an empty store must not leave a file behind either.
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        var first = Open();
        first.SetString("saveparams", "refused");
        first.Save();
        var stored = File.ReadAllBytes(PrefsPath);
        // The dated name is taken by a folder, so the move fails.
        Directory.CreateDirectory(Aside());
        File.WriteAllText(Path.Combine(Aside(), "x"), "");

        var prefs = Open();
        // Getting the original path back means the file is still in its old place. From then on
        // Save leaves it alone and says so in SaveError.
        Assert.Equal(PrefsPath, prefs.KeepAside());
        prefs.SetString("saveparams", "fresh");
        prefs.Save();

        Assert.Equal(stored, File.ReadAllBytes(PrefsPath));
        Assert.Contains("not written over", prefs.SaveError, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unreadable_file_is_kept_under_the_dated_name_and_said_once()
    {
        File.WriteAllText(PrefsPath, "{\"ints\":{\"lev");
        var prefs = Open();
        // Here the move happens during opening, without a KeepAside call. TakeKeptAtOpen hands the
        // path out once and then gives null, so a caller can tell the player a single time.
        Assert.Equal(Aside(), prefs.TakeKeptAtOpen());
        Assert.Null(prefs.TakeKeptAtOpen());
        Assert.Equal("{\"ints\":{\"lev", File.ReadAllText(Aside()));
    }

    [Fact]
    public void A_failed_save_is_reported_until_one_succeeds()
    {
        // Where the prefs file should be there is a folder.
        Directory.CreateDirectory(PrefsPath);
        var prefs = Open();
        prefs.SetInt("level", 3);
        prefs.Save();
        Assert.NotNull(prefs.SaveError);
        // The value stays dirty after the failure, which is why the second Save writes it with no
        // new change.
        Assert.True(prefs.IsDirty);

        Directory.Delete(PrefsPath);
        prefs.Save();
        Assert.Null(prefs.SaveError);
        Assert.False(prefs.IsDirty);
        Assert.Equal(3, Open().GetInt("level", 0));
    }

    [Fact]
    public void The_folder_itself_is_synced()
    {
        // Windows journals renames and has no folder to sync.
        Assert.Equal(!OperatingSystem.IsWindows(), FolderSync.Sync(_dir));
        // A folder that does not exist gives false, not an exception.
        Assert.False(FolderSync.Sync(Path.Combine(_dir, "missing")));
    }
}
