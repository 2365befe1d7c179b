using System.Collections.Concurrent;
using System.Text;
using Varid.SaveServer.Storage;

namespace Varid.SaveServer.Tests;

/// <summary>How the lookup loops share the waiting lookups out, with a stand-in for the database.</summary>
public sealed class KeyLookupBatcherTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Theory]
    // loops, largest batch, lookups per burst, bursts
    [InlineData(1, 64, 1, 50)]
    [InlineData(4, 64, 3, 50)]
    [InlineData(4, 64, 64, 10)]
    [InlineData(4, 8, 200, 5)]
    [InlineData(2, 1, 40, 5)]
    public async Task Every_lookup_gets_the_answer_for_its_own_key(int loops, int maxBatch, int burst, int bursts)
    {
        await using var batcher = new KeyLookupBatcher(AnswerWithOwnKeyAsync, loops, maxBatch);
        for (var round = 0; round < bursts; round++)
        {
            var keys = Enumerable.Range(0, burst).Select(i => Encoding.ASCII.GetBytes($"key {round} {i}")).ToArray();
            // Each from a pool thread of its own, so they arrive while the loops wake, sleep and run.
            var answers = await Task.WhenAll(keys.Select(key => Task.Run(() => batcher.FindAsync(key)))).WaitAsync(Patience);

            for (var i = 0; i < keys.Length; i++)
                Assert.Equal(keys[i], answers[i]!.Value.Text.ToArray());
        }
    }

    [Fact]
    public async Task Lookups_beyond_one_batch_go_to_another_sleeping_loop_while_the_others_are_busy()
    {
        var holding = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var batches = new ConcurrentQueue<(int Loop, int Count)>();
        await using var batcher = new KeyLookupBatcher(
            async (loop, hashes, found) =>
            {
                batches.Enqueue((loop, hashes.Length));
                // Every batch holds its loop until the test lets them all go.
                await holding.Task;
                await AnswerWithOwnKeyAsync(loop, hashes, found);
            },
            loops: 3,
            maxBatch: 2);

        var first = batcher.FindAsync([1]);
        Task<(StoredText Text, bool Stale)?>[] rest;
        try
        {
            await WaitUntilAsync(() => batches.Count == 1);
            // Four at once while one loop is held: two batches' worth, so both other loops must take some.
            rest = [.. Enumerable.Range(2, 4).Select(i => batcher.FindAsync([(byte)i]))];
            await WaitUntilAsync(() => batches.Sum(batch => batch.Count) == 5);

            Assert.Equal(3, batches.Select(batch => batch.Loop).Distinct().Count());
            Assert.False(first.IsCompleted);
        }
        finally
        {
            // Let go in any case, or closing the batcher would wait for the held loops for ever.
            holding.TrySetResult();
        }

        var answers = await Task.WhenAll(rest.Prepend(first)).WaitAsync(Patience);
        Assert.Equal(Enumerable.Range(1, 5).Select(i => new[] { (byte)i }), answers.Select(answer => answer!.Value.Text.ToArray()));
    }

    [Fact]
    public async Task Closing_answers_the_lookups_still_waiting_and_refuses_new_ones()
    {
        var holding = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var batcher = new KeyLookupBatcher(
            async (loop, hashes, found) =>
            {
                await holding.Task;
                await AnswerWithOwnKeyAsync(loop, hashes, found);
            },
            loops: 1,
            maxBatch: 1);
        var waiting = Enumerable.Range(0, 3).Select(i => batcher.FindAsync([(byte)i])).ToArray();

        // Closed while three wait: each is still looked up.
        var closing = batcher.DisposeAsync().AsTask();
        holding.SetResult();
        await closing.WaitAsync(Patience);

        Assert.All(waiting, lookup => Assert.True(lookup.IsCompletedSuccessfully));
        await Assert.ThrowsAsync<ObjectDisposedException>(() => batcher.FindAsync([9]));
    }

    private static async Task AnswerWithOwnKeyAsync(int loop, byte[][] keyHashes, (StoredText Text, bool Stale)?[] found)
    {
        await Task.Yield();
        for (var i = 0; i < keyHashes.Length; i++)
            found[i] = (StoredText.Utf8(keyHashes[i]), false);
    }

    private static async Task WaitUntilAsync(Func<bool> condition)
    {
        // Counted in tries rather than read off a clock: 2,000 of 5 ms is the same patience.
        for (var tries = 0; !condition(); tries++)
        {
            Assert.True(tries < 2_000, "timed out");
            await Task.Delay(5);
        }
    }
}
