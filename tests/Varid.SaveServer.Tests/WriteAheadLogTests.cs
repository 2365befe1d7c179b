using System.Security.Cryptography;
using Varid.SaveServer.Storage;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>
/// Under steady mixed load some reader always holds a snapshot, and SQLite on its own then never
/// starts its write-ahead log afresh: the file grows as long as the load lasts. The store must keep it bounded.
/// </summary>
[Collection(nameof(AloneCollection))]
public sealed class WriteAheadLogTests
{
    private const int Players = 64;
    private const int EnoughSaves = 800;
    private const long Limit = 1024 * 1024;

    [Fact]
    public async Task The_log_stays_bounded_under_mixed_load_and_is_cut_back_when_the_load_stops()
    {
        using var folder = new TempFolder();
        var store = new SqliteSaveStore(folder.Path, new SaveServerOptions(), TimeProvider.System) { WalLimitBytes = Limit };
        await using var _ = store;
        await store.InitializeAsync(CancellationToken.None);
        var hashes = Enumerable.Range(0, Players).Select(_ => RandomNumberGenerator.GetBytes(32)).ToArray();
        foreach (var hash in hashes)
            Assert.True(await store.CreateAsync(hash, Wire.SaveText(0)));

        // Until enough saves went through to grow the log well past its limit; a busy machine takes longer.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        long largest = 0, saves = 0;
        var loaders = Enumerable.Range(0, 8).Select(t => Task.Run(async () =>
        {
            for (var i = t; !stop.IsCancellationRequested; i++)
            {
                Assert.NotNull(await store.FindAsync(hashes[i % Players], CancellationToken.None));
                await Task.Yield(); // lookups finish synchronously; without a yield they would starve the savers of threads
            }
        }));
        var savers = Enumerable.Range(0, 32).Select(t => Task.Run(async () =>
        {
            for (var i = t; !stop.IsCancellationRequested; i++)
            {
                Assert.True(await store.ReplaceAsync(hashes[i % Players], Wire.SaveText(i)));
                if (Interlocked.Increment(ref saves) == EnoughSaves)
                    await stop.CancelAsync();
            }
        }));
        var watcher = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                largest = Math.Max(largest, WalBytes(store));
                await Task.Delay(10);
            }
        });
        await Task.WhenAll([.. loaders, .. savers, watcher]);

        // Checkpoints start at half the limit; the batch that crosses it may take the log somewhat past.
        Assert.True(saves >= EnoughSaves, $"only {saves} saves: too few to grow the log");
        Assert.InRange(largest, 1, 3 * Limit);
        for (var waited = 0; waited < 40 && WalBytes(store) > 0; waited++)
            await Task.Delay(100);
        Assert.Equal(0, WalBytes(store));
    }

    [Fact]
    public async Task A_snapshot_held_outside_the_server_holds_up_no_save_and_the_log_is_cut_once_it_goes()
    {
        using var folder = new TempFolder();
        var store = new SqliteSaveStore(folder.Path, new SaveServerOptions(), TimeProvider.System) { WalLimitBytes = 64 * 1024 };
        await using var _ = store;
        await store.InitializeAsync(CancellationToken.None);
        var hashes = Enumerable.Range(0, 16).Select(_ => RandomNumberGenerator.GetBytes(32)).ToArray();
        foreach (var hash in hashes)
            Assert.True(await store.CreateAsync(hash, Wire.SaveText(0)));

        // A backup or a shell with an open read transaction: the log cannot be folded back past it.
        using (var outsider = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store.Path};Pooling=False"))
        {
            outsider.Open();
            using var snapshot = outsider.BeginTransaction(deferred: true);
            using (var read = outsider.CreateCommand())
            {
                read.CommandText = "SELECT count(*) FROM saves;";
                read.ExecuteScalar();
            }

            // Were every commit to wait for the outsider, these would take minutes; a minute is the limit of patience.
            await Task.WhenAll(hashes.Select(async (hash, p) =>
            {
                for (var round = 1; round <= 40; round++)
                    Assert.True(await store.ReplaceAsync(hash, Wire.SaveText((p * 100) + round)));
            })).WaitAsync(TimeSpan.FromMinutes(1));
        }

        for (var waited = 0; waited < 100 && WalBytes(store) > 0; waited++)
            await Task.Delay(100);
        Assert.Equal(0, WalBytes(store));
        Assert.Equal(Wire.SaveText(1540), System.Text.Encoding.UTF8.GetString((await store.FindAsync(hashes[15], CancellationToken.None))!.Value.ToArray()));
    }

    private static long WalBytes(SqliteSaveStore store) => File.Exists(store.WalPath) ? new FileInfo(store.WalPath).Length : 0;
}
