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
        SavingPlayers players;
        await using (var server = await ChildServer.StartAsync(folder.Path))
        {
            // Saves that arrive while the server shuts down may be refused, but never answered and then lost.
            players = await SavingPlayers.StartAsync(server.Client, Players, refusalsAllowed: true);
            await Task.Delay(TimeSpan.FromSeconds(1));
            await server.StopAsync();
            await players.StopAsync();
            Assert.Equal(0, server.ExitCode);
        }

        Assert.True(players.Answered.Sum() > 50, $"too few saves before the stop to prove anything: {players.Answered.Sum()}");
        await using var again = await ChildServer.StartAsync(folder.Path);
        await players.AssertKeptAsync(again.Client);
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
}
