/*
 * Kills a server process while players are saving, starts another on the same folder, and checks
 * that the answered saves are there and the database file is intact. SavingPlayers carries the
 * record of answers from the first server to the second.
 */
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
        SavingPlayers players;
        await using (var server = await ChildServer.StartAsync(folder.Path))
        {
            // Each player saves version after version; only an answered save counts as acknowledged.
            players = await SavingPlayers.StartAsync(server.Client, Players, refusalsAllowed: false);
            await Task.Delay(TimeSpan.FromSeconds(1.5));
            await server.KillHardAsync(); // while saves are in flight
            // Stopped only after the kill, so the players are still sending when the process dies.
            await players.StopAsync();
        }

        Assert.True(players.Answered.Sum() > 50, $"too few saves before the kill to prove anything: {players.Answered.Sum()}");
        await using (var again = await ChildServer.StartAsync(folder.Path))
            await players.AssertKeptAsync(again.Client);

        Assert.Equal("ok", IntegrityCheck(Path.Combine(folder.Path, "saves.db")));
    }

    private static string IntegrityCheck(string database)
    {
        // Without pooling, disposing the connection really closes the file, before the temporary
        // folder is disposed.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        // SQLite answers with the single row "ok" for a sound database and with rows describing
        // the damage otherwise; the first row is enough to tell.
        command.CommandText = "PRAGMA integrity_check;";
        return (string)command.ExecuteScalar()!;
    }
}
