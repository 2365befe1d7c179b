/*
 * Starts servers one after another on the same temporary data folder and checks whether the next
 * start is accepted, given its pepper and what the last run left on disk. The first server is
 * disposed before the next begins, so only the folder's contents carry over. A pepper comes from a
 * setting or, when none is passed, from the key-pepper file in the folder. Between runs a test may
 * delete that file or change the SQLite database through Sql, to set up states a normal run would
 * not leave.
 */
using Microsoft.Data.Sqlite;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>A server under the wrong pepper would load nothing for any existing key; it must refuse to start instead.</summary>
public sealed class PepperGuardTests
{
    private const string First = "SaveServer:KeyPepper=first pepper, long enough";
    private const string Other = "SaveServer:KeyPepper=another pepper, long enough";

    [Fact]
    public async Task Saves_outlive_a_restart_under_the_same_pepper_and_another_pepper_refuses_to_start()
    {
        using var folder = new TempFolder();
        string key;
        await using (var server = await InProcessServer.StartAsync(folder.Path, First))
            key = await Wire.SaveAsync(server.Client, Wire.SaveText(8));

        // A pepper given by configuration is not copied to disk, so the data folder alone does not
        // reveal it.
        Assert.False(File.Exists(Path.Combine(folder.Path, "key-pepper")));
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => InProcessServer.StartAsync(folder.Path, Other));
        Assert.Contains("differs", error.Message, StringComparison.Ordinal);

        // The refused start changed nothing.
        await using (var same = await InProcessServer.StartAsync(folder.Path, First))
            Assert.Equal(Wire.SaveText(8), await Wire.LoadAsync(same.Client, key));
    }

    [Fact]
    public async Task A_lost_pepper_file_with_saves_in_the_database_stops_the_start_until_it_is_restored()
    {
        using var folder = new TempFolder();
        var pepperFile = Path.Combine(folder.Path, "key-pepper");
        string key;
        await using (var server = await InProcessServer.StartAsync(folder.Path))
            key = await Wire.SaveAsync(server.Client, Wire.SaveText(3));
        // This read also proves that a start without a pepper setting made the file, since it
        // would throw on a missing one.
        var pepper = await File.ReadAllTextAsync(pepperFile);
        File.Delete(pepperFile);

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => InProcessServer.StartAsync(folder.Path));

        Assert.Contains("missing", error.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(pepperFile), "no replacement pepper may be made while saves need the old one");
        // The same text has to go back, because the key handed out earlier is found only under the
        // pepper it was hashed with.
        await File.WriteAllTextAsync(pepperFile, pepper);
        await using (var restored = await InProcessServer.StartAsync(folder.Path))
            Assert.Equal(Wire.SaveText(3), await Wire.LoadAsync(restored.Client, key));
    }

    [Fact]
    public async Task Without_saves_there_is_nothing_to_orphan_and_a_new_pepper_is_taken()
    {
        using var folder = new TempFolder();
        // This run stores no save, which is the only difference from the first test, where the
        // same change of pepper is refused.
        await using (await InProcessServer.StartAsync(folder.Path, First))
        {
        }

        await using var server = await InProcessServer.StartAsync(folder.Path, Other);
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(5));
        Assert.Equal(Wire.SaveText(5), await Wire.LoadAsync(server.Client, key));
    }

    [Fact]
    public async Task A_database_from_before_fingerprints_takes_the_pepper_it_is_started_with()
    {
        using var folder = new TempFolder();
        string key;
        await using (var server = await InProcessServer.StartAsync(folder.Path, First))
            key = await Wire.SaveAsync(server.Client, Wire.SaveText(6));
        // Emptying this table drops the recorded fingerprint but keeps the save, so the next start
        // has nothing to compare its pepper with.
        Sql(folder.Path, "DELETE FROM server_settings;");

        await using (var server = await InProcessServer.StartAsync(folder.Path, First))
            Assert.Equal(Wire.SaveText(6), await Wire.LoadAsync(server.Client, key));

        // Recorded again, so from now on a different pepper is caught.
        await Assert.ThrowsAsync<InvalidOperationException>(() => InProcessServer.StartAsync(folder.Path, Other));
    }

    [Fact]
    public async Task PostgreSQL_takes_its_pepper_only_from_configuration()
    {
        // Refused before any connection is tried: nothing listens on port 9.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(
            () => InProcessServer.StartAsync(null, "ConnectionStrings:Postgres=Host=127.0.0.1;Port=9;Username=varid"));

        Assert.Contains("SaveServer:KeyPepper", error.Message, StringComparison.Ordinal);
    }

    private static void Sql(string folder, string sql)
    {
        // Pooling is off so that disposing the connection really closes saves.db; a pooled one
        // would keep the file open while the next server starts or the folder is removed.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "saves.db"), Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
