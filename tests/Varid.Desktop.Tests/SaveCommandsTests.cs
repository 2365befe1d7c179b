/*
 * Runs the save commands against a temporary data folder and checks exit codes, printed text and
 * the files left behind. Play puts a save in place through FilePrefs, which also leaves a dated
 * copy under backups; a test then moves the manual clock and runs a command. The copies are named
 * after that clock, so the order of Play and Advance decides which file names exist. xUnit builds
 * a new instance for each test case, so folder, clock and writers start fresh.
 */
using Varid.Desktop.Hosting;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Main;

namespace Varid.Desktop.Tests;

/// <summary>The command line's list, restore, export and import of the save, on a data folder of files.</summary>
public sealed class SaveCommandsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 24, 9, 0, 0).Ticks);
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _dir.Dispose();

    private string PrefsPath => _dir.File("prefs.json");

    /// <summary>
    /// Builds a new command object per call, but on the shared clock and writers, so output from
    /// several calls in one test adds up.
    /// </summary>
    private SaveCommands Commands() => new(_dir.Path, _clock, _out, _err);

    /// <summary>
    /// Builds a save of 920 fields, each followed by a colon, with one more colon at the end.
    /// Fields 100 to 109 are empty, 910 holds the level, and 914 and 916 both hold the distance,
    /// which is why the list shows the same number as distance and farthest.
    /// </summary>
    private static string Save(long level, long dist) => string.Concat(Enumerable.Range(0, 920).Select(i => i switch
    {
        >= 100 and < 110 => "",
        910 => level.ToString(System.Globalization.CultureInfo.InvariantCulture),
        914 or 916 => dist.ToString(System.Globalization.CultureInfo.InvariantCulture),
        911 => "100",
        _ => "0",
    } + ":")) + ":";

    /// <summary>Saves <paramref name="text"/> as the game would, with its rolling copies.</summary>
    private void Play(string text)
    {
        // The copy holds the text being saved, not the one it replaces: a Play at 09:00 leaves
        // that very save in prefs-20261224-090000.json.
        var prefs = new FilePrefs(PrefsPath, NullLog.Instance, _clock) { Backups = new PrefsBackups(_dir.File("backups"), _clock, NullLog.Instance) };
        prefs.SetString(MainMgr.KeySaveParams, text);
        prefs.Save();
    }

    [Fact]
    public void The_list_gives_each_copy_its_time_level_and_distance()
    {
        Play(Save(12, 345));
        _clock.Advance(TimeSpan.FromHours(2));
        Play(Save(1_234, 45_000));
        // Dated between the two real copies, so it must come out in the middle of a newest-first
        // list, reported as unreadable rather than skipped or ending the command.
        File.WriteAllText(_dir.File("backups/prefs-20261224-100000.json"), "{ not json");

        Assert.Equal(0, Commands().List());
        var lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^prefs-20261224-110000\.json  2026-12-24 11:00:00  level +1,234  distance +45,000  farthest +45,000", lines[0]);
        Assert.Contains("prefs-20261224-100000.json  2026-12-24 10:00:00  not a save the game can read", lines[1], StringComparison.Ordinal);
        Assert.Matches(@"^prefs-20261224-090000\.json  2026-12-24 09:00:00  level +12  distance +345", lines[2]);
    }

    [Fact]
    public void Restoring_a_copy_keeps_the_current_save_as_a_copy_first()
    {
        Play(Save(5, 50));
        _clock.Advance(TimeSpan.FromHours(1));
        Play(Save(9, 90));
        var current = File.ReadAllBytes(PrefsPath);
        var older = File.ReadAllBytes(_dir.File("backups/prefs-20261224-090000.json"));
        // Moves to 10:05 so that the copy Restore makes gets a name of its own, apart from the
        // 10:00 copy Play left.
        _clock.Advance(TimeSpan.FromMinutes(5));

        Assert.Equal(0, Commands().Restore("prefs-20261224-090000.json"));

        Assert.Equal(older, File.ReadAllBytes(PrefsPath));
        Assert.Equal(current, File.ReadAllBytes(_dir.File("backups/prefs-20261224-100500.json")));
        Assert.Contains("kept as prefs-20261224-100500.json", _out.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("prefs-20261224-080000.json")]
    [InlineData("../prefs.json")]
    [InlineData("backups/../../prefs.json")]
    public void Restoring_what_is_not_a_copy_changes_nothing(string name)
    {
        // "../prefs.json" leads from the backups folder to the live save written here, so a name
        // must not be accepted merely because a file exists there.
        Play(Save(5, 50));
        var before = File.ReadAllBytes(PrefsPath);
        Assert.Equal(SaveCommands.Refused, Commands().Restore(name));
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // The one copy is Play's own: a refused restore must not add another.
        Assert.Single(Directory.GetFiles(_dir.File("backups")));
        Assert.Contains("no copy named", _err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_exported_save_imports_back_and_the_replaced_save_is_kept()
    {
        Play(Save(77, 700));
        var export = _dir.File("varid-save.txt");
        Assert.Equal(0, Commands().Export(export));
        // The export is the bare save string, not the prefs JSON around it.
        Assert.Equal(Save(77, 700), File.ReadAllText(export));

        _clock.Advance(TimeSpan.FromHours(1));
        Play(Save(3, 30));
        _clock.Advance(TimeSpan.FromMinutes(1));
        File.AppendAllText(export, "\r\n"); // as a text editor or a mail leaves it
        Assert.Equal(0, Commands().Import(export));

        // The line break added above must be gone, or the stored string would differ from the one
        // exported.
        Assert.Equal(Save(77, 700), FilePrefs.ReadString(PrefsPath, MainMgr.KeySaveParams));
        var kept = Directory.GetFiles(_dir.File("backups")).Select(f => FilePrefs.ReadString(f, MainMgr.KeySaveParams)).ToList();
        Assert.Contains(Save(3, 30), kept);
    }

    [Theory]
    [InlineData("1:2:3")]
    [InlineData("")]
    [InlineData("not a save at all")]
    public void A_refused_import_says_why_and_changes_nothing(string text)
    {
        Play(Save(5, 50));
        var before = File.ReadAllBytes(PrefsPath);
        var copies = Directory.GetFiles(_dir.File("backups")).Length;
        var file = _dir.File("bad.txt");
        File.WriteAllText(file, text);

        Assert.Equal(SaveCommands.Refused, Commands().Import(file));

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        Assert.Equal(copies, Directory.GetFiles(_dir.File("backups")).Length);
        Assert.Contains("fields", _err.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Exporting_without_a_save_is_refused()
    {
        // No Play came first, so there is no prefs file; the refusal must not leave an empty
        // export behind.
        Assert.Equal(SaveCommands.Refused, Commands().Export(_dir.File("out.txt")));
        Assert.False(File.Exists(_dir.File("out.txt")));
    }
}
