using System.Net;
using System.Net.Sockets;
using Varid.SaveServer.Connections;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>Connections that send nothing must not be able to take the server down or shut players out for good.</summary>
public sealed class ConnectionLimitTests
{
    // 30 neighbouring loopback addresses, 50 connections each: under the per-address limit, so the total is what is tested.
    private static readonly IPAddress[] Flooders = [.. Enumerable.Range(2, 30).Select(i => IPAddress.Parse($"127.0.0.{i}"))];

    [SkippableFact]
    public async Task Fifteen_hundred_idle_connections_under_a_file_limit_of_1024_leave_the_server_serving()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/prlimit"), "needs Linux and prlimit");
        Skip.If(Connections.FileLimit.Read() is < 4096, "this test process itself may not open 1,500 sockets");
        using var folder = new TempFolder();
        await using var server = await ChildServer.StartAsync(["prlimit", "--nofile=1024"], folder.Path, "SaveServer:KeepAliveSeconds=1");
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));
        using var idle = new RawConnections();

        var connected = await idle.OpenAsync(server.Address, 1500, Flooders, TimeSpan.FromSeconds(2));

        Assert.True(connected > 1000, $"only {connected} connections got through; the flood proves nothing");
        // Held while a player saves and loads from another address: idle connections time out and make room.
        using (var player = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(15) })
        {
            try
            {
                Assert.Equal(key, await Wire.SaveAsync(player, Wire.SaveText(2), key));
                Assert.Equal(Wire.SaveText(2), await Wire.LoadAsync(player, key));
            }
            catch (HttpRequestException e)
            {
                throw new InvalidOperationException($"the player was not served during the flood ({e.Message}); {server.State}", e);
            }
        }

        await Task.Delay(TimeSpan.FromSeconds(1));
        Assert.True(idle.ClosedByServer() > 0, "idle connections must be closed by the server");
        idle.Dispose();
        using var after = new HttpClient { BaseAddress = server.Address, Timeout = TimeSpan.FromSeconds(5) };
        Assert.Equal(Wire.SaveText(2), await Wire.LoadAsync(after, key));
        Assert.DoesNotContain("Out of memory", server.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task One_address_holds_only_its_share_of_connections_and_others_are_served_meanwhile()
    {
        await using var server = await InProcessServer.StartAsync(null, "SaveServer:MaxConnectionsPerAddress=3");
        using var idle = new RawConnections();
        var greedy = IPAddress.Parse("127.0.0.9");

        Assert.Equal(3, await idle.OpenAsync(server.Address, 3, [greedy], TimeSpan.FromSeconds(2)));
        using var fourth = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        fourth.Bind(new IPEndPoint(greedy, 0));
        await fourth.ConnectAsync(new IPEndPoint(IPAddress.Loopback, server.Address.Port));
        fourth.ReceiveTimeout = 3000;

        // The fourth is closed without an answer; the three before it stay open; everyone else is served.
        Assert.Equal(0, fourth.Receive(new byte[16]));
        Assert.Equal(0, idle.ClosedByServer());
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(4));
        Assert.Equal(Wire.SaveText(4), await Wire.LoadAsync(server.Client, key));
    }

    [Fact]
    public async Task A_connection_that_never_sends_a_request_is_closed_after_the_keep_alive_time()
    {
        await using var server = await InProcessServer.StartAsync(null, "SaveServer:KeepAliveSeconds=1");
        using var idle = new RawConnections();
        await idle.OpenAsync(server.Address, 1, [IPAddress.Loopback], TimeSpan.FromSeconds(2));

        // Kestrel looks at its timeouts once a second, so the closing comes within about two.
        for (var waited = 0; waited < 40 && idle.ClosedByServer() == 0; waited++)
            await Task.Delay(100);

        Assert.Equal(1, idle.ClosedByServer());
    }

    [Theory]
    [InlineData(10_000, 1024L, 200, 632)] // the file limit is what binds
    [InlineData(10_000, 1_048_576L, 200, 10_000)]
    [InlineData(500, 1024L, 200, 500)]
    [InlineData(10_000, 300L, 200, 16)] // a limit too small to keep anything back still leaves a few connections
    [InlineData(10_000, null, 200, 10_000)] // unlimited, or not known
    public void The_connection_limit_fits_inside_the_file_limit(int configured, long? files, int inUse, int expected)
    {
        Assert.Equal(expected, FileLimit.Fit(configured, files, inUse));
    }
}
