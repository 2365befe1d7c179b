/*
 * Runs one save command for each call of Run, reporting in words through the two writers and by
 * the exit code it returns. Restore and Import share one order of steps: check the candidate text
 * with SaveData.TryRead, put the current prefs file aside through KeepCurrent, and only then
 * replace it. List and Export need no such copy. The object holds no state of its own between
 * commands, as the paths and the PrefsBackups are worked out from dataDir at each use.
 */
using System.Globalization;
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Desktop.Hosting;

/// <summary>
/// The command line's work on the save without a window: listing and restoring the rolling copies,
/// exporting the save text and importing one. Whatever replaces the save keeps the current one as a copy
/// first, and an imported text goes through the game's own reader. Exit codes: 0 done, 1 refused, 2 not written.
/// </summary>
public sealed class SaveCommands(string dataDir, IClock clock, TextWriter output, TextWriter error)
{
    public const int Done = 0;
    public const int Refused = 1;
    public const int NotWritten = 2;

    public const string PrefsName = "prefs.json";
    public const string BackupsName = "backups";

    private string PrefsPath => Path.Combine(dataDir, PrefsName);

    /// <summary>
    /// Each read builds a new PrefsBackups, so Restore and Import take it once and hand that one to
    /// KeepCurrent. It logs to NullLog, which leaves the messages written here to tell the user
    /// what failed.
    /// </summary>
    private PrefsBackups Backups => new(Path.Combine(dataDir, BackupsName), clock, NullLog.Instance);

    /// <summary>
    /// The first option set wins: with both ListBackups and ExportSave given, only the list is
    /// printed. With none set the result is Refused and nothing is written.
    /// </summary>
    public int Run(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ListBackups)
            return List();
        if (options.RestoreBackup is { } name)
            return Restore(name);
        if (options.ExportSave is { } to)
            return Export(to);
        return options.ImportSave is { } from ? Import(from) : Refused;
    }

    public int List()
    {
        var all = Backups.List();
        if (all.Count == 0)
        {
            output.WriteLine($"No copies of the save in {Backups.Folder} yet.");
            return Done;
        }

        // The invariant culture keeps the columns alike on every machine: a level of 1234567
        // prints as 1,234,567, padded on the left to 15 characters.
        var f = CultureInfo.InvariantCulture;
        foreach (var b in all)
        {
            // A copy without save text, or with text TryRead turns down, still gets its row, so it
            // can be seen by name.
            var text = FilePrefs.ReadString(b.Path, MainMgr.KeySaveParams);
            var what = text is not null && SaveData.TryRead(text, out var data, out _)
                ? string.Format(f, "level {0,15:N0}  distance {1,10:N0}  farthest {2,10:N0}", data.Level, data.Dist, data.DistMax)
                : "not a save the game can read";
            output.WriteLine($"{b.Name}  {b.Time.ToString("yyyy-MM-dd HH:mm:ss", f)}  {what}");
        }

        return Done;
    }

    public int Restore(string name)
    {
        var backups = Backups;
        if (backups.Find(name) is not { } backup)
        {
            error.WriteLine($"There is no copy named '{name}' in {backups.Folder}; --list-backups shows them.");
            return Refused;
        }

        var text = FilePrefs.ReadString(backup.Path, MainMgr.KeySaveParams);
        // This reason stands only when text is null, as the test below then stops before TryRead;
        // otherwise TryRead sets its own.
        var why = "no save text";
        if (text is null || !SaveData.TryRead(text, out _, out why))
        {
            error.WriteLine($"The copy {name} does not hold a save the game can read ({why}); nothing was changed.");
            return Refused;
        }

        // Only null stops here. An empty string means there was no current save to keep, and the
        // restore goes on.
        if (KeepCurrent(backups) is not { } kept)
            return NotWritten;
        try
        {
            // The copy is made beside the prefs file and then renamed over it, so a copy that
            // breaks off halfway leaves the current save whole.
            var temp = PrefsPath + ".tmp";
            File.Copy(backup.Path, temp, overwrite: true);
            // The bytes must reach the disk before the rename, or a power cut could leave the
            // prefs name on unfinished data.
            using (var stream = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite))
                stream.Flush(flushToDisk: true);
            File.Move(temp, PrefsPath, overwrite: true);
            FolderSync.Sync(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Could not put the copy back as {PrefsPath}: {e.Message}");
            return NotWritten;
        }

        output.WriteLine($"Restored {name}." + (kept.Length > 0 ? $" The save it replaced is kept as {Path.GetFileName(kept)}." : string.Empty));
        return Done;
    }

    public int Export(string path)
    {
        // A missing prefs file and an empty save text end in the same refusal.
        var text = File.Exists(PrefsPath) ? FilePrefs.ReadString(PrefsPath, MainMgr.KeySaveParams) : null;
        if (string.IsNullOrEmpty(text))
        {
            error.WriteLine($"There is no save to export in {dataDir}.");
            return Refused;
        }

        try
        {
            File.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Could not write {path}: {e.Message}");
            return NotWritten;
        }

        output.WriteLine($"The save was written to {path}.");
        return Done;
    }

    public int Import(string path)
    {
        string text;
        try
        {
            // Trimming drops a line break added at the end of the file, before the text is checked
            // and stored.
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Could not read {path}: {e.Message}");
            return Refused;
        }

        if (!SaveData.TryRead(text, out _, out var why))
        {
            error.WriteLine($"{path} is not a save the game can read ({why}); nothing was changed.");
            return Refused;
        }

        var backups = Backups;
        if (KeepCurrent(backups) is not { } kept)
            return NotWritten;
        // Restore swaps the whole file; here only the value under KeySaveParams is set.
        var prefs = new FilePrefs(PrefsPath, NullLog.Instance, clock);
        prefs.SetString(MainMgr.KeySaveParams, text);
        prefs.Save();
        // A failed write shows in SaveError, so it has to be read after Save and before success is
        // reported.
        if (prefs.SaveError is { } failed)
        {
            error.WriteLine($"Could not write the imported save: {failed}");
            return NotWritten;
        }

        output.WriteLine($"Imported {path}." + (kept.Length > 0 ? $" The save it replaced is kept as {Path.GetFileName(kept)}." : string.Empty));
        return Done;
    }

    /// <summary>The current prefs file as a copy: its path, "" when there was none, null (said) when it could not be kept.</summary>
    private string? KeepCurrent(PrefsBackups backups)
    {
        if (!File.Exists(PrefsPath))
            return string.Empty;
        if (backups.Keep(PrefsPath) is { } kept)
            return kept;
        // The callers return NotWritten without a word of their own, relying on this message. It
        // holds true only while they call this before touching the prefs file.
        error.WriteLine($"Could not keep the current save as a copy in {backups.Folder}; nothing was changed.");
        return null;
    }
}
