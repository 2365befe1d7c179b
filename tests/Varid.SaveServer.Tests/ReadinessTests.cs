/*
 * Asks a running server for /ready and /health and compares the answers while its storage works,
 * is cut off and comes back. For the outage the server reaches PostgreSQL through a TcpForwarder,
 * whose link the test cuts and mends without touching the database. The container probe is tested
 * as a separate process, judged by its exit code.
 */
using System.Net;
using Npgsql;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>/health says the process lives; /ready says it can reach its saves, so a balancer can route around it.</summary>
public sealed class ReadinessTests
{
    [Fact]
    public async Task A_server_on_a_working_sqlite_file_is_ready()
    {
        await using var server = await InProcessServer.StartAsync();

        using var ready = await server.Client.GetAsync(new Uri("/ready", UriKind.Relative));

        Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        Assert.Equal("ok", await ready.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_container_health_probe_passes_for_a_ready_server_and_fails_where_none_listens()
    {
        await using var server = await InProcessServer.StartAsync();

        Assert.Equal(0, await ProbeAsync(new Uri(server.Address, "/ready")));
        Assert.Equal(1, await ProbeAsync(new Uri("http://127.0.0.1:9/ready")));
    }

    [PostgresFact]
    public async Task Readiness_follows_the_database_while_liveness_stays_ok()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        var direct = new NpgsqlConnectionStringBuilder(schema.ConnectionString);
        // The host is parsed as a numeric address, so a test database configured by name would
        // throw here.
        using var link = new TcpForwarder(new IPEndPoint(IPAddress.Parse(direct.Host!), direct.Port));
        // Only the server's connection string goes through the forwarder. The timeout of 2 seconds
        // keeps a connection attempt from hanging long while the link is cut.
        var through = new NpgsqlConnectionStringBuilder(schema.ConnectionString) { Host = "127.0.0.1", Port = link.Port, Timeout = 2 };
        await using var server = await InProcessServer.StartAsync(null, "ConnectionStrings:Postgres=" + through, "SaveServer:KeyPepper=" + schema.Pepper);
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));
        Assert.Equal((HttpStatusCode.OK, "ok"), await GetAsync(server.Client, "/ready"));

        link.Cut();

        Assert.Equal((HttpStatusCode.ServiceUnavailable, "unavailable"), await GetAsync(server.Client, "/ready"));
        Assert.Equal((HttpStatusCode.OK, "ok"), await GetAsync(server.Client, "/health"));
        // During the outage a load gets the same empty answer as an unknown key, not an error the
        // client would have to understand.
        Assert.Equal(string.Empty, await Wire.LoadAsync(server.Client, key));

        link.Mend();
        var answer = await GetAsync(server.Client, "/ready");
        // Recovery need not be instant: up to 20 more tries, 250 ms apart, allow about 5 seconds
        // plus the time of the requests.
        for (var tries = 0; tries < 20 && answer.Status != HttpStatusCode.OK; tries++)
        {
            await Task.Delay(250);
            answer = await GetAsync(server.Client, "/ready");
        }

        Assert.Equal((HttpStatusCode.OK, "ok"), answer);
        Assert.Equal(Wire.SaveText(1), await Wire.LoadAsync(server.Client, key));
    }

    /// <summary>
    /// Runs the server's own assembly from the test output with the probe argument and returns its
    /// exit code, 0 for ready and 1 for unreachable. A probe that has not ended after 20 seconds
    /// fails the test with a timeout.
    /// </summary>
    private static async Task<int> ProbeAsync(Uri address)
    {
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Varid.SaveServer.dll"), "probe", address.ToString() })
            start.ArgumentList.Add(arg);
        using var process = System.Diagnostics.Process.Start(start)!;
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));
        return process.ExitCode;
    }

    private static async Task<(HttpStatusCode Status, string Body)> GetAsync(HttpClient client, string path)
    {
        using var response = await client.GetAsync(new Uri(path, UriKind.Relative));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
