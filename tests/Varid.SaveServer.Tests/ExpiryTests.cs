/*
 * Ages saves by rewriting their timestamps directly in the SQLite file between server runs, since
 * waiting for days is no option. One run without an expiry and one with 30 days follow, and the
 * outcome is read both through the server's answers and by counting rows.
 */
using Microsoft.Data.Sqlite;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>With an expiry set, saves neither loaded nor saved for that many days are deleted; without one, nothing is.</summary>
public sealed class ExpiryTests
{
    [Fact]
    public async Task Saves_unused_past_the_expiry_go_while_saves_loaded_or_saved_since_stay()
    {
        using var folder = new TempFolder();
        string untouched, loadedToday, loadedLately, savedLately;
        await using (var server = await InProcessServer.StartAsync(folder.Path))
        {
            untouched = await Wire.SaveAsync(server.Client, Wire.SaveText(1));
            loadedToday = await Wire.SaveAsync(server.Client, Wire.SaveText(2));
            loadedLately = await Wire.SaveAsync(server.Client, Wire.SaveText(3));
            savedLately = await Wire.SaveAsync(server.Client, Wire.SaveText(4));
        }

        var now = DateTimeOffset.UtcNow;
        // The order of these three calls matters: the first touches each row and would undo the
        // other two if it came later. Afterwards saves 1 and 2 stand at 40 days for both times,
        // save 3 at 40 and 10, save 4 at 10 and 10.
        SetTimes(folder.Path, now.AddDays(-40), now.AddDays(-40)); // every save: made and last used 40 days ago
        SetTimes(folder.Path, now.AddDays(-40), now.AddDays(-10), Wire.SaveText(3));
        SetTimes(folder.Path, now.AddDays(-10), now.AddDays(-10), Wire.SaveText(4));

        // Without an expiry nothing goes; a load marks its save as used today.
        await using (var server = await InProcessServer.StartAsync(folder.Path))
            Assert.Equal(Wire.SaveText(2), await Wire.LoadAsync(server.Client, loadedToday));
        Assert.Equal(4L, Count(folder.Path));

        // 30 days falls between the 10 and 40 set above. Save 2 was last saved 40 days ago too, so
        // only the load in the previous run keeps it.
        await using (var server = await InProcessServer.StartAsync(folder.Path, "SaveServer:ExpireAfterDays=30"))
        {
            Assert.Equal(string.Empty, await Wire.LoadAsync(server.Client, untouched));
            Assert.Equal(Wire.SaveText(2), await Wire.LoadAsync(server.Client, loadedToday));
            Assert.Equal(Wire.SaveText(3), await Wire.LoadAsync(server.Client, loadedLately));
            Assert.Equal(Wire.SaveText(4), await Wire.LoadAsync(server.Client, savedLately));
        }

        // Counting rows shows that the expired save was deleted, not merely hidden from loading.
        Assert.Equal(3L, Count(folder.Path));
    }

    private static void SetTimes(string folder, DateTimeOffset updated, DateTimeOffset used, string? text = null)
    {
        using var connection = Open(folder);
        using var command = connection.CreateCommand();
        // A null $text makes the condition true for each row; otherwise only rows holding exactly
        // that text change.
        command.CommandText = "UPDATE saves SET updated_at = $updated, used_at = $used WHERE $text IS NULL OR save_text = $text;";
        command.Parameters.AddWithValue("$updated", updated.ToUnixTimeSeconds());
        command.Parameters.AddWithValue("$used", used.ToUnixTimeSeconds());
        command.Parameters.AddWithValue("$text", (object?)text ?? DBNull.Value);
        // Zero rows would mean the text matched nothing, and the test would go on with wrong ages.
        Assert.InRange(command.ExecuteNonQuery(), 1, 4);
    }

    private static long Count(string folder)
    {
        using var connection = Open(folder);
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM saves;";
        return (long)command.ExecuteScalar()!;
    }

    private static SqliteConnection Open(string folder)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "saves.db"), Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
