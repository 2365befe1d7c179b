/*
 * Checks the limits a client address meets: loads, saves, malformed requests and new keys are
 * counted apart, and a refused request gets an empty answer. The HTTP tests start a server with
 * small bursts and then count requests until one is refused; ClientFrom plays a second client by
 * connecting from another loopback address. The remaining tests call DailyKeyCap and
 * ClientRateLimits directly, for the change of day, the arithmetic of the refill and the grouping
 * of addresses.
 */
using System.Net;
using System.Net.Sockets;
using Varid.SaveServer.Http;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

public sealed class RateLimitTests
{
    [Fact]
    public async Task Loads_past_the_burst_get_the_empty_answer_while_saves_and_other_addresses_carry_on()
    {
        // One token a minute is slow enough that, in a test lasting a few seconds, the burst alone
        // decides how many loads are served.
        await using var server = await InProcessServer.StartAsync(null, "SaveServer:LoadRate:Burst=3", "SaveServer:LoadRate:PerMinute=1");
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));

        for (var i = 0; i < 3; i++)
            Assert.Equal(Wire.SaveText(1), await Wire.LoadAsync(server.Client, key));
        // The key is the one that just worked, so the empty answer can only come from the limit.
        Assert.Equal(string.Empty, await Wire.LoadAsync(server.Client, key));
        Assert.Equal(string.Empty, await Wire.LoadAsync(server.Client, "ZZZZZZZZZZZZ"));

        // Saves have their own bucket, and another address has its own loads.
        Assert.Equal(key, await Wire.SaveAsync(server.Client, Wire.SaveText(2), key));
        using var neighbour = ClientFrom(IPAddress.Parse("127.0.0.2"), server.Address);
        Assert.Equal(Wire.SaveText(2), await Wire.LoadAsync(neighbour, key));
    }

    [Fact]
    public async Task Saves_past_their_burst_get_the_empty_answer_and_store_nothing()
    {
        await using var server = await InProcessServer.StartAsync(null, "SaveServer:SaveRate:Burst=2", "SaveServer:SaveRate:PerMinute=1");
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));
        // Creating the key took the first of two tokens and this replacement takes the second, so
        // the next save is the first one refused.
        Assert.Equal(key, await Wire.SaveAsync(server.Client, Wire.SaveText(2), key));

        Assert.Equal(string.Empty, await Wire.SaveAsync(server.Client, Wire.SaveText(3), key));
        // Loading shows that the refusal came before the store was touched: text 3 was not
        // written.
        Assert.Equal(Wire.SaveText(2), await Wire.LoadAsync(server.Client, key));
    }

    [Fact]
    public async Task Malformed_requests_spend_a_bucket_of_their_own_and_leave_the_players_loads_alone()
    {
        // The loop below sends 10 times 3 malformed requests, and 30 stays under the burst of 50.
        // The load burst is only 3, so a single malformed request charged to it would make a later
        // load fail.
        await using var server = await InProcessServer.StartAsync(
            null, "SaveServer:LoadRate:Burst=3", "SaveServer:LoadRate:PerMinute=1", "SaveServer:MalformedRate:Burst=50");
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));

        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(string.Empty, (await Wire.PostAsync(server.Client, "/kelpon/load.php", ("code", "NotTheGame"), ("key", key))).Body);
            Assert.Equal(string.Empty, await Wire.LoadAsync(server.Client, "short"));
            // The long s turns into S when upper-cased, but it is no key letter. The key keeps its
            // length, so it is this character alone that makes it malformed.
            Assert.Equal(string.Empty, await Wire.LoadAsync(server.Client, key[..^1] + "ſ"));
        }

        for (var i = 0; i < 3; i++)
            Assert.Equal(Wire.SaveText(1), await Wire.LoadAsync(server.Client, key));
        // The fourth load is refused, which proves the load limit was in force and the three
        // before it were not served for lack of one.
        Assert.Equal(string.Empty, await Wire.LoadAsync(server.Client, key));
    }

    [Fact]
    public async Task An_address_that_spent_its_malformed_bucket_is_refused_outright_while_others_carry_on()
    {
        await using var server = await InProcessServer.StartAsync(null, "SaveServer:MalformedRate:Burst=5", "SaveServer:MalformedRate:PerMinute=1");
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));

        // The code is right but the text is no save, so each request counts as malformed, and five
        // of them empty the burst of 5.
        for (var i = 0; i < 5; i++)
            await Wire.PostAsync(server.Client, "/kelpon/save.php", ("code", Wire.Code), ("text", "junk"));

        // Load and save are both well formed here and their own buckets still have tokens; the
        // spent malformed bucket alone shuts the address out.
        Assert.Equal(string.Empty, await Wire.LoadAsync(server.Client, key));
        Assert.Equal(string.Empty, await Wire.SaveAsync(server.Client, Wire.SaveText(2), key));
        using var neighbour = ClientFrom(IPAddress.Parse("127.0.0.2"), server.Address);
        Assert.Equal(Wire.SaveText(1), await Wire.LoadAsync(neighbour, key));
    }

    [Fact]
    public async Task A_body_that_breaks_off_is_the_client_leaving_and_spends_no_malformed_request()
    {
        // With a burst of 1, even one of the three broken requests being counted would leave the
        // address shut out and fail the last load.
        await using var server = await InProcessServer.StartAsync(null, "SaveServer:MalformedRate:Burst=1", "SaveServer:MalformedRate:PerMinute=1");
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));

        for (var i = 0; i < 3; i++)
        {
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.Address.Port));
            // The header promises 500 bytes but only the code field follows, so the server is
            // still waiting for the rest when the socket closes.
            var head = $"POST /kelpon/load.php HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: 500\r\n\r\ncode={Wire.Code}";
            await socket.SendAsync(System.Text.Encoding.ASCII.GetBytes(head));
            // The pause lets the server start reading the body before the socket is disposed at
            // the end of the pass.
            await Task.Delay(50);
        }

        // The one malformed request this address may send is still there: the next load is served.
        Assert.Equal(Wire.SaveText(1), await Wire.LoadAsync(server.Client, key));
    }

    [Fact]
    public async Task An_address_gets_only_its_daily_share_of_new_keys_and_keeps_saving_under_those_it_has()
    {
        await using var server = await InProcessServer.StartAsync(null, "SaveServer:NewKeysPerAddressPerDay=3");
        var keys = new List<string>();
        for (var i = 0; i < 3; i++)
            keys.Add(await Wire.SaveAsync(server.Client, Wire.SaveText(i)));

        Assert.All(keys, key => Assert.InRange(key.Length, 8, 16));
        Assert.Equal(string.Empty, await Wire.SaveAsync(server.Client, Wire.SaveText(9)));
        Assert.Equal(string.Empty, await Wire.SaveAsync(server.Client, Wire.SaveText(9), "ZZZZZZZZZZZZ")); // would be a new key too
        // Saving under a key already held takes nothing from the daily share, so it works even
        // though that share is used up.
        Assert.Equal(keys[0], await Wire.SaveAsync(server.Client, Wire.SaveText(10), keys[0]));
        Assert.Equal(Wire.SaveText(10), await Wire.LoadAsync(server.Client, keys[0]));
        using var neighbour = ClientFrom(IPAddress.Parse("127.0.0.2"), server.Address);
        Assert.InRange((await Wire.SaveAsync(neighbour, Wire.SaveText(11))).Length, 8, 16);
    }

    [Fact]
    public void The_daily_key_count_starts_afresh_at_midnight_utc()
    {
        // The clock stands one minute before midnight UTC, so the single step forward below lands
        // exactly on the new day.
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 1, 23, 59, 0, TimeSpan.Zero));
        var cap = new DailyKeyCap(2, clock);

        Assert.True(cap.TryTake("203.0.113.7"));
        Assert.True(cap.TryTake("203.0.113.7"));
        Assert.False(cap.TryTake("203.0.113.7"));
        Assert.True(cap.TryTake("203.0.113.8"));
        // Two keys were taken and the refused third try was not counted, so giving one back leaves
        // room for exactly one more before the cap of 2 is met again.
        cap.Return("203.0.113.7"); // a save that failed after all gives its key back
        Assert.True(cap.TryTake("203.0.113.7"));
        Assert.False(cap.TryTake("203.0.113.7"));

        clock.Now = clock.Now.AddMinutes(1);
        Assert.True(cap.TryTake("203.0.113.7"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(20, 20)]
    [InlineData(60, 60)]
    [InlineData(61, 120)] // rounded up to whole tokens a second
    [InlineData(6000, 6000)]
    [InlineData(int.MaxValue, 35791395L * 60)]
    public void Any_rate_makes_a_working_bucket(int perMinute, long tokensPerMinute)
    {
        // A rate of 61 a minute is just over one token a second, so it becomes 2 a second, or 120
        // a minute. The largest int becomes 35,791,395 a second; times 60 that no longer fits an
        // int, hence the long.
        var bucket = ClientRateLimits.BucketOptions(new RateOptions { Burst = 5, PerMinute = perMinute });

        Assert.True(bucket.ReplenishmentPeriod > TimeSpan.Zero);
        // Turns tokens per period into tokens per minute whatever the period is: 2 tokens each
        // second give 2 times 60. Dividing time spans yields a double, so the result is rounded
        // before comparing.
        Assert.Equal(tokensPerMinute, (long)Math.Round(bucket.TokensPerPeriod * (TimeSpan.FromMinutes(1) / bucket.ReplenishmentPeriod)));
        Assert.Equal(5, bucket.TokenLimit);
        // Without a queue a request over the limit is refused at once and does not wait for the
        // next token.
        Assert.Equal(0, bucket.QueueLimit);
    }

    [Fact]
    public async Task A_server_with_limits_raised_sky_high_still_answers()
    {
        // By the rounding tested above, this rate comes to 33,333,334 tokens a second, and the
        // server must start and answer with it.
        await using var server = await InProcessServer.StartAsync(null, "SaveServer:LoadRate:PerMinute=2000000000", "SaveServer:SaveRate:PerMinute=2000000000");

        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));

        Assert.Equal(Wire.SaveText(1), await Wire.LoadAsync(server.Client, key));
    }

    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::")]
    [InlineData("::1", "::")]
    public void Addresses_share_a_bucket_by_host_or_by_ipv6_block(string address, string partition)
    {
        // An IPv4 address written in IPv6 form counts as the IPv4 one, so both spellings share a
        // bucket. Other IPv6 addresses keep only their first 64 bits, since one client can
        // commonly use a whole block of that size.
        Assert.Equal(partition, ClientRateLimits.PartitionOf(IPAddress.Parse(address)));
    }

    /// <summary>
    /// Makes a client whose connections leave from the given local address, which is the address
    /// the server counts requests under. The caller disposes it, and the handler goes with it.
    /// </summary>
    private static HttpClient ClientFrom(IPAddress local, Uri server)
    {
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (context, cancellationToken) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    // Binding must come before connecting, because it fixes the source address;
                    // port 0 lets the system choose a free port.
                    socket.Bind(new IPEndPoint(local, 0));
                    await socket.ConnectAsync(context.DnsEndPoint, cancellationToken);
                    // From here the stream owns the socket and closes it, so the catch below
                    // disposes it only when binding or connecting failed.
                    return new NetworkStream(socket, ownsSocket: true);
                }
                catch
                {
                    socket.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = server };
    }
}
