/*
 * Runs the save server and its store against a PostgreSQL schema created for each test, and
 * compares what clients get back with what the tables hold. Most tests start a server in this
 * process and talk to it over HTTP through Wire, then look into the schema directly for key hashes
 * or stored texts. The kill test needs a child process instead, and the test of competing creates
 * calls PostgresSaveStore without a server. Numbers passed to Wire.SaveText are spaced so that
 * each player and round has its own text, which makes a mix-up show as a wrong text.
 */
using System.Security.Cryptography;
using System.Text;
using Varid.SaveServer.Storage;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>The same wire behaviour with saves kept in PostgreSQL; runs when a test database is configured.</summary>
public sealed class PostgresTests
{
    [PostgresFact]
    public async Task Saves_round_trip_update_and_refuse_what_they_should()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        await using var server = await InProcessServer.StartAsync(null, schema.Settings);

        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));
        Assert.InRange(key.Length, 8, 16);
        Assert.Equal(Wire.SaveText(1), await Wire.LoadAsync(server.Client, key));
        // The key is sent in lower case, yet the answer must be the key as first handed out, which
        // shows the existing row was found and replaced.
        Assert.Equal(key, await Wire.SaveAsync(server.Client, Wire.SaveText(2), key.ToLowerInvariant()));
        Assert.Equal(Wire.SaveText(2), await Wire.LoadAsync(server.Client, key));

        // A well-formed key nobody was given is not adopted: the save goes under a new key, and
        // the one sent still loads nothing.
        var fresh = await Wire.SaveAsync(server.Client, Wire.SaveText(3), "ZZZZZZZZZZZZ");
        Assert.NotEqual("ZZZZZZZZZZZZ", fresh);
        Assert.Equal(string.Empty, await Wire.LoadAsync(server.Client, "ZZZZZZZZZZZZ"));
        Assert.Equal(string.Empty, (await Wire.PostAsync(server.Client, "/kelpon/load.php", ("code", "NotTheGame"), ("key", key))).Body);
        Assert.Equal(string.Empty, (await Wire.PostAsync(server.Client, "/kelpon/save.php", ("code", Wire.Code), ("text", "1:x:"), ("key", key))).Body);
        // Text 2 is still there, so the refused save just above did not overwrite it although it
        // named a real key.
        Assert.Equal(Wire.SaveText(2), await Wire.LoadAsync(server.Client, key));
        // A saves.db here would mean the server had opened SQLite as well as, or instead of,
        // PostgreSQL.
        Assert.False(File.Exists(Path.Combine(server.DataFolder, "saves.db")));
    }

    [PostgresFact]
    public async Task Concurrent_saves_commit_in_groups_without_mixing_players_up_and_keys_stay_hashed()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        await using var server = await InProcessServer.StartAsync(null, schema.Settings);

        // Task.WhenAll returns results in the order of its tasks, so keys[p] belongs to player p
        // in the steps below.
        var keys = await Task.WhenAll(Enumerable.Range(0, 64).Select(p => Wire.SaveAsync(server.Client, Wire.SaveText(p))));
        await Task.WhenAll(keys.Select(async (key, p) =>
        {
            // A player awaits each round before the next, so its own saves stay in order while the
            // 64 players overlap. The last round of player 63 writes text 5063, which is what the
            // loop below expects.
            for (var round = 1; round <= 5; round++)
                Assert.Equal(key, await Wire.SaveAsync(server.Client, Wire.SaveText(p + (round * 1000)), key));
        }));

        for (var p = 0; p < keys.Length; p++)
            Assert.Equal(Wire.SaveText(p + 5000), await Wire.LoadAsync(server.Client, keys[p]));
        // The stored hash is worked out here independently, as HMAC-SHA256 of the ASCII key under
        // the UTF-8 bytes of the pepper. Changing either encoding in the server would make
        // existing keys unfindable, and this check would fail.
        var pepper = Encoding.UTF8.GetBytes(schema.Pepper);
        var hashes = (await schema.KeyHashesAsync()).Select(Convert.ToHexString).ToHashSet();
        Assert.Equal(64, hashes.Count);
        foreach (var key in keys)
        {
            Assert.Contains(Convert.ToHexString(HMACSHA256.HashData(pepper, Encoding.ASCII.GetBytes(key))), hashes);
            Assert.Equal(0, await schema.CountRowsContainingAsync(key));
        }
    }

    [PostgresFact]
    public async Task Acknowledged_saves_are_committed_before_a_kill_of_the_server()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        using var folder = new TempFolder();
        var keys = new string[8];
        // Each slot is written by one player's task and read only after all of them have ended, so
        // the array needs no lock. Zero stands for the first save, made before the loops start.
        var acknowledged = new int[keys.Length];
        await using (var server = await ChildServer.StartAsync(folder.Path, schema.Settings))
        {
            for (var p = 0; p < keys.Length; p++)
                keys[p] = await Wire.SaveAsync(server.Client, Wire.SaveText(p * 10_000));
            var players = Enumerable.Range(0, keys.Length).Select(p => Task.Run(async () =>
            {
                // The loop has no limit of its own; the failed request caused by the kill is what
                // ends it.
                for (var version = 1; ; version++)
                {
                    try
                    {
                        await Wire.SaveAsync(server.Client, Wire.SaveText((p * 10_000) + version), keys[p]);
                    }
                    catch (HttpRequestException)
                    {
                        return;
                    }

                    // Reached only once the answer has arrived, so this is the newest version the
                    // client was told is kept.
                    acknowledged[p] = version;
                }
            })).ToArray();
            await Task.Delay(TimeSpan.FromSeconds(1));
            await server.KillHardAsync();
            // The players must have stopped before the array is read, or a late write could change
            // what is expected.
            await Task.WhenAll(players);
        }

        await using var again = await ChildServer.StartAsync(folder.Path, schema.Settings);
        for (var p = 0; p < keys.Length; p++)
        {
            var loaded = await Wire.LoadAsync(again.Client, keys[p]);
            // Two texts are right: the last acknowledged one, or the next one if it was committed
            // but the kill swallowed its answer. If player 2 got an answer for version 37, either
            // 20037 or 20038 may load. An older version would be a lost save.
            Assert.True(
                loaded == Wire.SaveText((p * 10_000) + acknowledged[p]) || loaded == Wire.SaveText((p * 10_000) + acknowledged[p] + 1),
                $"player {p}: acknowledged version {acknowledged[p]} is not what was stored");
        }
    }

    [PostgresFact]
    public async Task Two_servers_on_one_database_serve_each_others_saves()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        await using var first = await InProcessServer.StartAsync(null, schema.Settings);
        await using var second = await InProcessServer.StartAsync(null, schema.Settings);
        HttpClient[] servers = [first.Client, second.Client];

        var keys = await Task.WhenAll(Enumerable.Range(0, 16).Select(p => Wire.SaveAsync(servers[p % 2], Wire.SaveText(p))));
        // Each player saves through the two servers in turn, and loads back through the other one.
        await Task.WhenAll(keys.Select(async (key, p) =>
        {
            for (var round = 1; round <= 4; round++)
            {
                // The parity of player plus round picks the server. In round 1 player 3 saves
                // through servers[0] and loads through servers[1], and in round 2 the roles swap,
                // so a server that kept an old text to itself would be caught.
                Assert.Equal(key, await Wire.SaveAsync(servers[(p + round) % 2], Wire.SaveText(p + (round * 100)), key));
                Assert.Equal(Wire.SaveText(p + (round * 100)), await Wire.LoadAsync(servers[(p + round + 1) % 2], key));
            }
        }));

        // One row for each of the 16 players shows that a save through the other server replaced
        // the row and did not add one.
        Assert.Equal(16, (await schema.KeyHashesAsync()).Count);
    }

    [PostgresFact]
    public async Task Loads_carry_on_at_once_after_the_database_ends_the_servers_sessions()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        await using var server = await InProcessServer.StartAsync(null, schema.Settings);
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));
        // Enough loads at once that every lookup loop holds a session of its own.
        var loads = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Wire.LoadAsync(server.Client, key)));
        Assert.All(loads, text => Assert.Equal(Wire.SaveText(1), text));

        // At least one session must really have been ended, or the loads below would pass without
        // testing recovery.
        Assert.True(await schema.EndServerSessionsAsync() > 0);

        // There is no retry or delay here, so a single load answered with an error or an empty
        // text fails the test.
        loads = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => Wire.LoadAsync(server.Client, key)));
        Assert.All(loads, text => Assert.Equal(Wire.SaveText(1), text));
    }

    [PostgresFact]
    public async Task Loads_answered_in_the_same_batches_each_get_their_own_text_whole()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        await using var server = await InProcessServer.StartAsync(null, schema.Settings);
        // Texts of many lengths, odd and even, so their buffers differ in size and are reused across loads.
        var texts = Enumerable.Range(0, 64).Select(p => string.Concat(Enumerable.Repeat($"{p}:", p * 7)) + Wire.SaveText(p)).ToArray();
        // Player 0 has no prefix, while player 10 has "10:" 70 times, 210 characters before its
        // save text. The results keep the order of the texts, so the array comparison below ties
        // each load to its own key.
        var keys = await Task.WhenAll(texts.Select(text => Wire.SaveAsync(server.Client, text)));

        for (var round = 0; round < 8; round++)
        {
            var loads = await Task.WhenAll(keys.Select(key => Wire.LoadAsync(server.Client, key)));
            Assert.Equal(texts, loads);
        }
    }

    [PostgresFact]
    public async Task A_server_with_another_pepper_than_the_shared_one_refuses_to_start()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        // A save has to exist before the second start, because only stored keys make a change of
        // pepper harmful.
        await using (var server = await InProcessServer.StartAsync(null, schema.Settings))
            await Wire.SaveAsync(server.Client, Wire.SaveText(1));

        // Only the first of the schema's settings is passed on, which leaves out the shared pepper
        // so that the server's own takes its place.
        var error = await Assert.ThrowsAsync<InvalidOperationException>(
            () => InProcessServer.StartAsync(null, schema.Settings[0], "SaveServer:KeyPepper=a pepper of its own, long enough"));

        Assert.Contains("differs", error.Message, StringComparison.Ordinal);
    }

    [PostgresFact]
    public async Task Saves_kept_as_plain_text_by_an_older_server_still_load_and_are_packed_when_next_saved()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        // The table as servers made it before texts were packed, with one save in it.
        await schema.ExecuteInSchemaAsync("""
            CREATE TABLE saves (
                key_hash bytea PRIMARY KEY,
                save_text text NOT NULL,
                created_at timestamptz NOT NULL DEFAULT now(),
                updated_at timestamptz NOT NULL DEFAULT now(),
                used_at timestamptz
            );
            ALTER TABLE saves ALTER COLUMN save_text SET STORAGE EXTERNAL;
            ALTER TABLE saves SET (toast_tuple_target = 8160);
            """);
        const string Key = "ABCDEFGHJKMN";
        // The row must carry the hash the server will compute for Key, or the load below would
        // find nothing.
        var keyHash = HMACSHA256.HashData(Encoding.UTF8.GetBytes(schema.Pepper), Encoding.ASCII.GetBytes(Key));
        await schema.ExecuteInSchemaAsync("INSERT INTO saves (key_hash, save_text, used_at) VALUES ($1, $2, now());", keyHash, Wire.SaveText(1));
        await using var server = await InProcessServer.StartAsync(null, schema.Settings);

        // This load has to come before the save, since afterwards the plain text is gone and the
        // old form would no longer be read.
        Assert.Equal(Wire.SaveText(1), await Wire.LoadAsync(server.Client, Key));
        Assert.Equal(Key, await Wire.SaveAsync(server.Client, Wire.SaveText(2), Key));

        Assert.Equal(Wire.SaveText(2), await Wire.LoadAsync(server.Client, Key));
        var (packed, text) = await schema.StoredFormAsync(keyHash);
        // The save must clear the old column as well as fill the packed one, so that a row holds
        // its text in one form only.
        Assert.Null(text);
        Assert.Equal(PackedSaveText.Pack(Wire.SaveText(2)), packed);
    }

    [PostgresFact]
    public async Task Creates_of_one_key_hash_queued_together_hand_it_out_once()
    {
        await using var schema = await PostgresSchema.CreateAsync();
        // The store is called directly because a server picks fresh keys itself, so clients could
        // not make several creates meet on one hash.
        var store = new PostgresSaveStore(schema.ConnectionString, new SaveServerOptions(), TimeProvider.System);
        await using (store)
        {
            await store.InitializeAsync(CancellationToken.None);
            for (var round = 0; round < 20; round++)
            {
                // Hashing the round number gives a new 32-byte value each time, the same size as a
                // real key hash, so rounds do not collide.
                var keyHash = SHA256.HashData(BitConverter.GetBytes(round));
                var created = await Task.WhenAll(Enumerable.Range(0, 4).Select(p => store.CreateAsync(keyHash, Wire.SaveText((round * 10) + p))));
                // Assert.Single returns the one index whose create answered true, and fails if
                // none or several did. In round 3 with winner 2 the stored text must be number 32.
                var winner = Assert.Single(Enumerable.Range(0, 4), p => created[p]);

                Assert.Equal(Wire.SaveText((round * 10) + winner), Encoding.ASCII.GetString((await store.FindAsync(keyHash, CancellationToken.None))!.Value.ToArray()));
                // Saves queued together for one key are each acknowledged, and one of them is what stays.
                var replaced = await Task.WhenAll(Enumerable.Range(0, 4).Select(p => store.ReplaceAsync(keyHash, Wire.SaveText(1000 + p))));
                Assert.All(replaced, Assert.True);
                // The order among the four replaces is not fixed, so any of 1000 to 1003 may
                // remain. The created texts stay below 200, so one left over would be noticed.
                Assert.Contains(Encoding.ASCII.GetString((await store.FindAsync(keyHash, CancellationToken.None))!.Value.ToArray()), Enumerable.Range(1000, 4).Select(Wire.SaveText));
            }
        }
    }
}
