using System.Text.Json;

namespace Varid.Engine.Services;

/// <summary>
/// The preference store as one JSON file. <see cref="Save"/> writes a temporary file, syncs it to disk
/// and renames it over the old one, so a kill at any moment leaves either the old or the new file.
/// The folder is synced after the rename, so the new name survives a power cut too. A file that cannot
/// be read, or whose game was refused (<see cref="KeepAside"/>), is moved aside under a dated name
/// ("prefs.refused-20261224-213000.json") and is never written over.
/// </summary>
public sealed class FilePrefs : IPrefs
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly IDebugLog _log;
    private readonly IClock _clock;
    private string? _keptAtOpen;

    // A file the game must not lose could not be moved aside: it stays, and no save replaces it.
    private bool _guarding;

    public FilePrefs(string path, IDebugLog log, IClock? clock = null)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? new SystemClock();
        Load();
    }

    public string Path { get; }

    public string Folder => System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;

    public string? SaveError { get; private set; }

    /// <summary>Where rolling copies of each save go; none when null.</summary>
    public PrefsBackups? Backups { get; set; }

    /// <summary>Something was written since the last <see cref="Save"/>.</summary>
    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _strings.Remove(key);
        _ints[key] = value;
        IsDirty = true;
    }

    public string GetString(string key, string defaultValue) => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        _ints.Remove(key);
        _strings[key] = value ?? string.Empty;
        IsDirty = true;
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _strings.Remove(key);
        IsDirty = true;
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
        IsDirty = true;
    }

    // Saves asked for while deferring are made by EndDeferral.
    private bool _deferring;
    private bool _deferred;

    /// <summary>
    /// Saves asked for from now on are not written until <see cref="EndDeferral"/>, which writes the store
    /// once if any was asked for. For a start: the save the game makes as it starts would otherwise wait
    /// on the disk before the first frame, and the file meanwhile holds what the game was read from.
    /// </summary>
    public void DeferSaves() => _deferring = true;

    /// <summary>Whether saves are being deferred (see <see cref="DeferSaves"/>).</summary>
    public bool IsDeferring => _deferring;

    /// <summary>Ends a deferral: the store is written now when a save was asked for meanwhile.</summary>
    public void EndDeferral()
    {
        _deferring = false;
        if (!_deferred)
            return;
        _deferred = false;
        Save();
    }

    /// <summary>Writes the store (see <see cref="DeferSaves"/>). On failure the store stays dirty, so the next save point tries again.</summary>
    public void Save()
    {
        if (_deferring)
        {
            _deferred = true;
            return;
        }

        if (_guarding)
        {
            Failed($"{Path} holds a game that could not be read or moved aside; it is not written over");
            return;
        }

        var temp = Path + ".tmp";
        var data = new PrefsFile { Ints = new(_ints), Strings = new(_strings) };
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(data, PrefsJson.Default.PrefsFile);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, Path, overwrite: true);
            FolderSync.Sync(Folder);
            IsDirty = false;
            Backups?.Offer(bytes);
            if (SaveError is not null)
                _log.Log($"prefs: {Path} written again");
            SaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed($"could not write {Path}: {e.Message}");
        }
    }

    private void Failed(string why)
    {
        if (SaveError != why)
            _log.Log("prefs: " + why);
        SaveError = why;
    }

    /// <summary>
    /// Whether a save can be kept here at all, found without touching the stored file: a probe file is
    /// written, synced and removed beside it. Null when it can; otherwise why not.
    /// </summary>
    public string? WhyNotWritable()
    {
        if (_guarding)
            return $"{Path} holds a game that could not be read or moved aside";
        if (Directory.Exists(Path))
            return $"{Path} is a folder";
        var probe = Path + ".probe";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.WriteByte((byte)'{');
                stream.Flush(flushToDisk: true);
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public string? KeepAside()
    {
        if (!File.Exists(Path))
            return null;
        return MoveAside() ?? Path;
    }

    public string? TakeKeptAtOpen()
    {
        var kept = _keptAtOpen;
        _keptAtOpen = null;
        return kept;
    }

    /// <summary>Moves the file to a free dated name beside it; null (and the file guarded) when it cannot.</summary>
    private string? MoveAside()
    {
        var stamp = new DateTime(_clock.LocalTicks).ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var stem = System.IO.Path.Combine(Folder, System.IO.Path.GetFileNameWithoutExtension(Path) + ".refused-" + stamp);
        var aside = stem + ".json";
        for (var n = 2; File.Exists(aside); n++)
            aside = $"{stem}-{n}.json";
        try
        {
            File.Move(Path, aside);
            FolderSync.Sync(Folder);
            _log.Log($"prefs: {Path} kept as {aside}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _guarding = true;
            _log.Log($"prefs: could not move {Path} aside ({e.Message}); it stays and is not written over");
            return null;
        }
    }

    private void Load()
    {
        if (!File.Exists(Path))
        {
            RecoverFirstSave();
            return;
        }

        try
        {
            Read(Path);
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _strings.Clear();
            _log.Log($"prefs: {Path} could not be read ({e.Message}); starting fresh");
            _keptAtOpen = MoveAside() ?? Path;
        }
    }

    /// <summary>A text of a prefs file (a backup, say) read without opening it as the store; null when the file or the key cannot be read.</summary>
    public static string? ReadString(string file, string key)
    {
        try
        {
            using var stream = File.OpenRead(file);
            var data = JsonSerializer.Deserialize(stream, PrefsJson.Default.PrefsFile);
            return data?.Strings is { } strings && strings.TryGetValue(key, out var v) ? v : null;
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void Read(string file)
    {
        using var stream = File.OpenRead(file);
        var data = JsonSerializer.Deserialize(stream, PrefsJson.Default.PrefsFile)
            ?? throw new JsonException("empty file");
        foreach (var (k, v) in data.Ints ?? [])
            _ints[k] = v;
        foreach (var (k, v) in data.Strings ?? [])
            _strings[k] = v ?? string.Empty;
    }

    /// <summary>
    /// A kill after the very first save wrote its temporary file but before the rename leaves no
    /// prefs file at all. The temporary file was synced before the rename, so when it reads whole it
    /// is that save: take it. A half-written one is ignored.
    /// </summary>
    private void RecoverFirstSave()
    {
        var temp = Path + ".tmp";
        if (!File.Exists(temp))
            return;
        try
        {
            Read(temp);
            IsDirty = true;
            _log.Log($"prefs: {Path} was missing; took the last save from {temp}");
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            _ints.Clear();
            _strings.Clear();
        }
    }
}
