using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>A stop from the service manager (SIGTERM) lets the saves under way finish and commits the queue before the process ends.</summary>
public sealed class ShutdownTests
{
    private const int Players = 16;

    [Fact]
    public async Task A_stop_signal_drains_the_write_queue_and_every_answered_save_is_kept()
    {
        using var folder = new TempFolder();
        var keys = new string[Players];
        var answered = new int[Players];
        await using (var server = await ChildServer.StartAsync(folder.Path))
        {
            for (var p = 0; p < Players; p++)
                keys[p] = await Wire.SaveAsync(server.Client, Text(p, 0));
            using var stop = new CancellationTokenSource();
            var players = Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
            {
                for (var version = 1; !stop.IsCancellationRequested; version++)
                {
                    string key;
                    try
                    {
                        key = await Wire.SaveAsync(server.Client, Text(p, version), keys[p]);
                    }
                    catch (HttpRequestException)
                    {
                        return; // the server has stopped listening
                    }

                    // Saves that arrive while the server shuts down may be refused, but never answered and then lost.
                    if (key == keys[p])
                        answered[p] = version;
                    else if (key.Length > 0)
                        throw new InvalidOperationException("the key changed");
                }
            })).ToArray();

            await Task.Delay(TimeSpan.FromSeconds(1));
            await server.StopAsync();
            await stop.CancelAsync();
            await Task.WhenAll(players);
            Assert.Equal(0, server.ExitCode);
        }

        Assert.True(answered.Sum() > 50, $"too few saves before the stop to prove anything: {answered.Sum()}");
        await using var again = await ChildServer.StartAsync(folder.Path);
        for (var p = 0; p < Players; p++)
        {
            var loaded = await Wire.LoadAsync(again.Client, keys[p]);
            Assert.True(
                loaded == Text(p, answered[p]) || loaded == Text(p, answered[p] + 1),
                $"player {p}: answered version {answered[p]} is not what was stored");
        }
    }

    [Fact]
    public async Task A_server_stopped_before_its_first_request_closes_its_database()
    {
        using var folder = new TempFolder();
        await using (await InProcessServer.StartAsync(folder.Path))
            Assert.True(File.Exists(Path.Combine(folder.Path, "saves.db-wal")));

        // SQLite removes the log when the last connection closes; a store left open would keep it, and its snapshots.
        Assert.False(File.Exists(Path.Combine(folder.Path, "saves.db-wal")));
    }

    private static string Text(int player, int version) => Wire.SaveText((player * 100_000) + version);
}
