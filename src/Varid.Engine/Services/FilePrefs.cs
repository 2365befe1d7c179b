using System.Text.Json;

namespace Varid.Engine.Services;

/// <summary>
/// The preference store as one JSON file. <see cref="Save"/> writes a temporary file, syncs it to disk
/// and renames it over the old one, so a kill at any moment leaves either the old or the new file.
/// A file that cannot be read is moved aside and the store starts empty.
/// </summary>
public sealed class FilePrefs : IPrefs
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly IDebugLog _log;

    public FilePrefs(string path, IDebugLog log)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        Load();
    }

    public string Path { get; }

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

    public void Save()
    {
        var temp = Path + ".tmp";
        var data = new PrefsFile { Ints = new(_ints), Strings = new(_strings) };
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, data, PrefsJson.Default.PrefsFile);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, Path, overwrite: true);
            IsDirty = false;
        }
        catch (IOException e)
        {
            _log.Log($"prefs: could not write {Path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            _log.Log($"prefs: could not write {Path}: {e.Message}");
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
            var aside = $"{Path}.damaged-{Environment.TickCount64}";
            try
            {
                File.Move(Path, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Keep going with an empty store; the damaged file stays where it is.
            }

            _log.Log($"prefs: {Path} could not be read ({e.Message}); starting fresh, the old file is kept as {aside}");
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
