using System.Collections.Concurrent;

namespace Varid.SaveServer.Http;

/// <summary>
/// How many new keys each address has been given this UTC day, so one address cannot fill the disk
/// with saves. The counts start afresh at midnight UTC (and when the process restarts).
/// </summary>
internal sealed class DailyKeyCap(int perDay, TimeProvider clock)
{
    private readonly Lock _dayChange = new();
    private ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);
    private long _day = long.MinValue;

    public bool Enabled => perDay > 0;

    /// <returns>False when the address has had its keys for today (nothing is counted then).</returns>
    public bool TryTake(string partition)
    {
        if (!Enabled)
            return true;
        var counts = Today();
        while (true)
        {
            var used = counts.GetValueOrDefault(partition);
            if (used >= perDay)
                return false;
            if (used == 0 ? counts.TryAdd(partition, 1) : counts.TryUpdate(partition, used + 1, used))
                return true;
        }
    }

    /// <summary>Hands back a key that was counted but not made after all (the save failed).</summary>
    public void Return(string partition)
    {
        if (Enabled)
            Today().AddOrUpdate(partition, 0, (_, n) => Math.Max(0, n - 1));
    }

    private ConcurrentDictionary<string, int> Today()
    {
        var day = clock.GetUtcNow().ToUnixTimeSeconds() / 86_400;
        if (Volatile.Read(ref _day) != day)
        {
            lock (_dayChange)
            {
                if (_day != day)
                {
                    _counts = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
                    Volatile.Write(ref _day, day);
                }
            }
        }

        return _counts;
    }
}
