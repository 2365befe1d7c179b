using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;

namespace Varid.SaveServer.Http;

/// <summary>
/// Token buckets per client address, kept in this process (each instance counts on its own).
/// Loads are held tight so keys cannot be guessed quickly. Malformed requests spend a bucket of their
/// own, so junk from an address never uses up the loads and saves of a player behind it; once that
/// bucket is empty the address is refused before its body is read.
/// </summary>
internal sealed class ClientRateLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> _loads;
    private readonly PartitionedRateLimiter<string> _saves;
    private readonly PartitionedRateLimiter<string> _malformed;

    public ClientRateLimits(SaveServerOptions options, TimeProvider clock)
    {
        _loads = Buckets(options.LoadRate);
        _saves = Buckets(options.SaveRate);
        _malformed = Buckets(options.MalformedRate);
        NewKeys = new DailyKeyCap(options.NewKeysPerAddressPerDay, clock);
    }

    public DailyKeyCap NewKeys { get; }

    public bool TryLoad(string partition) => Take(_loads, partition);

    public bool TrySave(string partition) => Take(_saves, partition);

    /// <summary>Whether the address has a whole malformed request left; spends nothing.</summary>
    /// <remarks>
    /// Not a lease of zero permits: buckets refill in fractions between their periods, and a fraction
    /// of a token already counts as "available" to such a lease.
    /// </remarks>
    public bool MayTry(string partition) => _malformed.GetStatistics(partition)?.CurrentAvailablePermits is null or >= 1;

    public void ChargeMalformed(string partition) => Take(_malformed, partition);

    /// <summary>One token every 60/PerMinute seconds, or, above one a second, that many tokens each second.</summary>
    public static TokenBucketRateLimiterOptions BucketOptions(RateOptions rate)
    {
        var slow = rate.PerMinute <= 60;
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = rate.Burst,
            TokensPerPeriod = slow ? 1 : (int)((rate.PerMinute + 59L) / 60),
            ReplenishmentPeriod = slow ? TimeSpan.FromSeconds(60.0 / rate.PerMinute) : TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }

    /// <summary>One bucket per IPv4 address, and per /64 for IPv6, where one machine holds a whole block.</summary>
    public static string PartitionOf(IPAddress? address)
    {
        if (address is null)
            return "-";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes).ToString();
    }

    public void Dispose()
    {
        _loads.Dispose();
        _saves.Dispose();
        _malformed.Dispose();
    }

    private static PartitionedRateLimiter<string> Buckets(RateOptions rate)
    {
        var options = BucketOptions(rate);
        return PartitionedRateLimiter.Create<string, string>(
            partition => RateLimitPartition.GetTokenBucketLimiter(partition, _ => options), StringComparer.Ordinal);
    }

    private static bool Take(PartitionedRateLimiter<string> limiter, string partition)
    {
        using var lease = limiter.AttemptAcquire(partition);
        return lease.IsAcquired;
    }
}
