using System.Net;
using System.Net.Sockets;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Varid.SaveServer.Http;

/// <summary>Token buckets per client address; loads are held tight so keys cannot be guessed quickly.</summary>
internal static class ClientRateLimits
{
    public static void Configure(RateLimiterOptions limiter, SaveServerOptions options)
    {
        limiter.OnRejected = (context, _) => new ValueTask(SaveEndpoints.WriteEmptyAsync(context.HttpContext));
        limiter.AddPolicy(SaveEndpoints.LoadPolicy, context => Bucket(context, options.LoadRate));
        limiter.AddPolicy(SaveEndpoints.SavePolicy, context => Bucket(context, options.SaveRate));
    }

    private static RateLimitPartition<string> Bucket(HttpContext context, RateOptions rate) =>
        RateLimitPartition.GetTokenBucketLimiter(PartitionOf(context.Connection.RemoteIpAddress), _ => BucketOptions(rate));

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
}
