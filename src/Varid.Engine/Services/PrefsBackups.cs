using System.Globalization;

namespace Varid.Engine.Services;

/// <summary>
/// Rolling copies of the whole prefs file in a folder of their own: one per hour for the last day and one
/// per day for the last week, taken only when what was saved changed. Each copy is written to a temporary
/// file, synced and renamed, so a kill leaves whole copies only. At most <see cref="MostKept"/> are kept.
/// </summary>
public sealed class PrefsBackups(string folder, IClock clock, IDebugLog log)
{
    public const int HoursKept = 24;
    public const int DaysKept = 7;

    /// <summary>Every hour of the last day, every day of the week, the newest, and one taken before a restore.</summary>
    public const int MostKept = HoursKept + DaysKept + 2;

    private const string Prefix = "prefs-";
    private const string Stamp = "yyyyMMdd-HHmmss";

    private byte[]? _newest;

    public string Folder { get; } = folder ?? throw new ArgumentNullException(nameof(folder));

    /// <summary>The copies, newest first.</summary>
    public IReadOnlyList<PrefsBackup> List()
    {
        if (!Directory.Exists(Folder))
            return [];
        var all = new List<PrefsBackup>();
        foreach (var path in Directory.EnumerateFiles(Folder, Prefix + "*.json"))
        {
            if (TryParseName(Path.GetFileName(path), out var time))
                all.Add(new PrefsBackup(Path.GetFileName(path), path, time));
        }

        all.Sort((a, b) => b.Time.CompareTo(a.Time) is var c && c != 0 ? c : string.CompareOrdinal(b.Name, a.Name));
        return all;
    }

    /// <summary>The copy named <paramref name="name"/> (a bare file name of this folder), or null.</summary>
    public PrefsBackup? Find(string name) =>
        name == Path.GetFileName(name) ? List().FirstOrDefault(b => b.Name == name) : null;

    /// <summary>
    /// Called with the bytes of every save that reached the disk: keeps a copy when they differ from the
    /// newest copy and that copy is from an earlier hour, then drops the copies no longer wanted.
    /// </summary>
    public string? Offer(byte[] saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        var now = Now();
        var newest = List().FirstOrDefault();
        if (newest is not null)
        {
            _newest ??= ReadOrNull(newest.Path);
            if (SameHour(newest.Time, now) || (_newest is not null && saved.AsSpan().SequenceEqual(_newest)))
                return null;
        }

        var written = Write(saved, now);
        if (written is not null)
        {
            _newest = saved;
            Prune(now);
        }

        return written;
    }

    /// <summary>Copies <paramref name="file"/> as a backup whatever the hour (before it is replaced); the copy's path, or null.</summary>
    public string? Keep(string file)
    {
        var bytes = ReadOrNull(file);
        if (bytes is null)
            return null;
        var written = Write(bytes, Now());
        if (written is not null)
            _newest = bytes;
        return written;
    }

    /// <summary>Keeps the newest copy of each of the last 24 hours and of each of the last 7 days, and the newest of all.</summary>
    public void Prune(DateTime now)
    {
        var all = List();
        var keep = new HashSet<string>(StringComparer.Ordinal);
        var hours = new HashSet<DateTime>();
        var days = new HashSet<DateTime>();
        if (all.Count > 0)
            keep.Add(all[0].Name);
        foreach (var b in all)
        {
            var age = now - b.Time;
            var hour = new DateTime(b.Time.Year, b.Time.Month, b.Time.Day, b.Time.Hour, 0, 0);
            if (age < TimeSpan.FromHours(HoursKept) && hours.Add(hour))
                keep.Add(b.Name);
            if ((now.Date - b.Time.Date).TotalDays < DaysKept && days.Add(b.Time.Date))
                keep.Add(b.Name);
        }

        foreach (var b in all)
        {
            if (keep.Contains(b.Name))
                continue;
            try
            {
                File.Delete(b.Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Log($"backups: could not remove {b.Path}: {e.Message}");
            }
        }
    }

    private string? Write(byte[] bytes, DateTime now)
    {
        var name = Prefix + now.ToString(Stamp, CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, name + ".json");
        for (var n = 2; File.Exists(path); n++)
            path = Path.Combine(Folder, $"{name}-{n}.json");
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path);
            FolderSync.Sync(Folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"backups: could not write {path}: {e.Message}");
            return null;
        }
    }

    private DateTime Now() => new(clock.LocalTicks);

    private static bool SameHour(DateTime a, DateTime b) => a.Date == b.Date && a.Hour == b.Hour;

    private static byte[]? ReadOrNull(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool TryParseName(string name, out DateTime time)
    {
        time = default;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(".json", StringComparison.Ordinal))
            return false;
        var stamp = name[Prefix.Length..^".json".Length];
        if (stamp.Length > Stamp.Length && stamp[Stamp.Length] == '-')
            stamp = stamp[..Stamp.Length];
        return DateTime.TryParseExact(stamp, Stamp, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
    }
}
