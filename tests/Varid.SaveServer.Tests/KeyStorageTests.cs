/*
 * Examines the data folder as someone holding a copy would. AssertNoKeyIn searches the raw bytes
 * of the files, leaving out the pepper, while ReadKeyHashes fetches the stored hashes to compare
 * with ones computed here from the pepper file. The remaining tests check, on Unix, that the
 * pepper, the database and its write-ahead log carry owner-only permissions.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>What a stolen data folder gives away: the save texts, but no key that would load them.</summary>
public sealed class KeyStorageTests
{
    /// <summary>
    /// Doubles as the control sample: AssertNoKeyIn must find this text, or its failure to find a
    /// key would prove nothing.
    /// </summary>
    private const string ShortText = "31415926:27182818:16180339:-1414213:::";

    [Fact]
    public async Task The_database_files_hold_the_texts_and_only_peppered_hashes_of_the_keys()
    {
        using var folder = new TempFolder();
        var keys = new List<string>();
        await using (var server = await InProcessServer.StartAsync(folder.Path))
        {
            for (var i = 0; i < 20; i++)
                keys.Add(await Wire.SaveAsync(server.Client, Wire.SaveText(i)));
            // Short enough to sit whole in one database page, so the byte search below can find it.
            keys.Add(await Wire.SaveAsync(server.Client, ShortText, keys[0]));

            // Looked at while running too, so nothing can hide in a write-ahead file that is folded in at shutdown.
            AssertNoKeyIn(folder.Path, keys, ShortText);
        }

        AssertNoKeyIn(folder.Path, keys, ShortText);

        // The pepper is kept as hex text; Trim removes any line ending, which FromHexString would
        // reject.
        var pepper = Convert.FromHexString(File.ReadAllText(Path.Combine(folder.Path, "key-pepper")).Trim());
        var stored = ReadKeyHashes(Path.Combine(folder.Path, "saves.db"));
        // 21 saves but 20 rows, because the last one was made under keys[0] and replaced that
        // player's text.
        Assert.Equal(20, stored.Count);
        // Recomputes each hash with the pepper as HMAC key and the key's ASCII bytes as message.
        // Both sides are upper-case hex, so plain string comparison works.
        foreach (var key in keys.Distinct())
            Assert.Contains(Convert.ToHexString(HMACSHA256.HashData(pepper, Encoding.ASCII.GetBytes(key))), stored);
    }

    [UnixFact]
    public async Task The_generated_pepper_is_readable_by_the_server_account_only()
    {
        using var folder = new TempFolder();
        // Starting and stopping is enough to create the pepper; no save is needed.
        await using (await InProcessServer.StartAsync(folder.Path))
        {
        }

        var path = Path.Combine(folder.Path, "key-pepper");
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // 64 hex digits stand for 32 bytes.
        Assert.Equal(64, File.ReadAllText(path).Trim().Length);
    }

    [UnixFact]
    public async Task The_database_and_its_log_are_readable_by_the_server_account_only()
    {
        using var folder = new TempFolder();
        var database = Path.Combine(folder.Path, "saves.db");
        await using (var server = await InProcessServer.StartAsync(folder.Path))
        {
            // The save gives the log something to hold, and the modes are read while the server
            // runs because SQLite normally removes the -wal file when the last connection closes.
            await Wire.SaveAsync(server.Client, Wire.SaveText(1));
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database + "-wal"));
            }
        }

        // A database left readable by others (as earlier servers made it) is closed off at the next start.
        if (!OperatingSystem.IsWindows())
        {
            // Changed only while no server runs, so the next start alone must bring the mode back
            // to owner-only.
            File.SetUnixFileMode(database, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            await using (await InProcessServer.StartAsync(folder.Path))
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(database));
        }
    }

    private static void AssertNoKeyIn(string folder, IEnumerable<string> keys, string someText)
    {
        // The pepper file is left out because it is a secret of its own, not a place where keys
        // are kept.
        var files = Directory.GetFiles(folder).Where(f => !f.EndsWith("key-pepper", StringComparison.Ordinal)).ToList();
        Assert.Contains(files, f => f.EndsWith("saves.db", StringComparison.Ordinal));
        var all = files.SelectMany(ReadShared).ToArray();
        Assert.True(Contains(all, Encoding.ASCII.GetBytes(someText)), "the inspection must see the stored texts");
        foreach (var key in keys)
        {
            // Three spellings are searched: as handed out, in lower case, and as UTF-16, in which
            // a zero byte after each character would hide the key from an ASCII search.
            Assert.False(Contains(all, Encoding.ASCII.GetBytes(key)), "a key is stored in the clear");
            Assert.False(Contains(all, Encoding.ASCII.GetBytes(key.ToLowerInvariant())), "a key is stored in the clear");
            Assert.False(Contains(all, Encoding.Unicode.GetBytes(key)), "a key is stored in the clear");
        }
    }

    /// <summary>
    /// Sharing write and delete access lets the file be opened while the server still has it open
    /// for writing; on Windows a plain File.ReadAllBytes would be refused.
    /// </summary>
    private static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;

    /// <summary>
    /// Returns hex strings because a HashSet would compare byte arrays by reference and find no
    /// match. Read-only mode also keeps a missing database from being created empty.
    /// </summary>
    private static HashSet<string> ReadKeyHashes(string database)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key_hash FROM saves;";
        using var reader = command.ExecuteReader();
        var hashes = new HashSet<string>();
        while (reader.Read())
            hashes.Add(Convert.ToHexString((byte[])reader[0]));
        return hashes;
    }
}
