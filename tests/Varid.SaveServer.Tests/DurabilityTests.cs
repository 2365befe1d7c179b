using Microsoft.Data.Sqlite;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

public sealed class DurabilityTests
{
    private const int Players = 16;

    [Fact]
    public async Task Every_acknowledged_save_survives_a_kill_in_the_middle_of_saving()
    {
        using var folder = new TempFolder();
        var keys = new string[Players];
        var acknowledged = new int[Players];
        await using (var server = await ChildServer.StartAsync(folder.Path))
        {
            for (var p = 0; p < Players; p++)
                keys[p] = await Wire.SaveAsync(server.Client, Text(p, 0));

            using var stop = new CancellationTokenSource();
            var players = Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
            {
                // Each player saves version after version; only an answered save counts as acknowledged.
                for (var version = 1; !stop.IsCancellationRequested; version++)
                {
                    try
                    {
                        if (await Wire.SaveAsync(server.Client, Text(p, version), keys[p]) != keys[p])
                            throw new InvalidOperationException("the key changed");
                    }
                    catch (HttpRequestException)
                    {
                        return; // the server is gone
                    }

                    acknowledged[p] = version;
                }
            })).ToArray();

            await Task.Delay(TimeSpan.FromSeconds(1.5));
            await server.KillHardAsync(); // while saves are in flight
            await stop.CancelAsync();
            await Task.WhenAll(players);
        }

        Assert.True(acknowledged.Sum() > 50, $"too few saves before the kill to prove anything: {acknowledged.Sum()}");
        await using (var again = await ChildServer.StartAsync(folder.Path))
        {
            for (var p = 0; p < Players; p++)
            {
                var loaded = await Wire.LoadAsync(again.Client, keys[p]);
                // The save in flight at the kill may or may not have landed; everything before it must have.
                Assert.True(
                    loaded == Text(p, acknowledged[p]) || loaded == Text(p, acknowledged[p] + 1),
                    $"player {p}: acknowledged version {acknowledged[p]} is not what was stored");
            }
        }

        Assert.Equal("ok", IntegrityCheck(Path.Combine(folder.Path, "saves.db")));
    }

    private static string Text(int player, int version) => Wire.SaveText((player * 100_000) + version);

    private static string IntegrityCheck(string database)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        return (string)command.ExecuteScalar()!;
    }
}
