using System.Threading.Channels;

namespace Varid.SaveServer.Storage;

/// <summary>
/// Gathers the lookups that arrive together and answers them with one query, so a busy server pays
/// one round trip and one statement for many loads. A few loops run at once: a lookup that arrives
/// while they are all busy waits for the first to come back, never for a timer.
/// </summary>
internal sealed class KeyLookupBatcher : IAsyncDisposable
{
    /// <summary>Looks a batch up on the given loop's own resources.</summary>
    /// <param name="loop">Which loop asks, from 0: no two batches of one loop run at once.</param>
    /// <param name="found">As long as the batch, all null: set at each key hash's place to its text and whether the save was last used before today; missing ones stay null.</param>
    public delegate Task LookUp(int loop, byte[][] keyHashes, (StoredText Text, bool Stale)?[] found);

    private readonly Channel<Lookup> _channel = Channel.CreateUnbounded<Lookup>();
    private readonly LookUp _lookUp;
    private readonly int _maxBatch;
    private readonly Task[] _loops;

    public KeyLookupBatcher(LookUp lookUp, int loops, int maxBatch = 64)
    {
        _lookUp = lookUp;
        _maxBatch = maxBatch;
        _loops = [.. Enumerable.Range(0, loops).Select(loop => Task.Run(() => RunAsync(loop)))];
    }

    public Task<(StoredText Text, bool Stale)?> FindAsync(byte[] keyHash)
    {
        var lookup = new Lookup(keyHash);
        if (!_channel.Writer.TryWrite(lookup))
            lookup.Done.TrySetException(new ObjectDisposedException(nameof(KeyLookupBatcher)));
        return lookup.Done.Task;
    }

    public async ValueTask DisposeAsync()
    {
        _channel.Writer.TryComplete();
        await Task.WhenAll(_loops).ConfigureAwait(false);
    }

    private async Task RunAsync(int loop)
    {
        var batch = new List<Lookup>(_maxBatch);
        var reader = _channel.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < _maxBatch && reader.TryRead(out var lookup))
                batch.Add(lookup);
            if (batch.Count == 0)
                continue;
            try
            {
                var hashes = new byte[batch.Count][];
                for (var i = 0; i < hashes.Length; i++)
                    hashes[i] = batch[i].KeyHash;
                var found = new (StoredText Text, bool Stale)?[batch.Count];
                await _lookUp(loop, hashes, found).ConfigureAwait(false);
                for (var i = 0; i < batch.Count; i++)
                    batch[i].Done.TrySetResult(found[i]);
            }
#pragma warning disable CA1031 // The failure belongs to the loads of this batch; the loop carries on.
            catch (Exception error)
#pragma warning restore CA1031
            {
                foreach (var lookup in batch)
                    lookup.Done.TrySetException(error);
            }
        }
    }

    private sealed class Lookup(byte[] keyHash)
    {
        public byte[] KeyHash { get; } = keyHash;

        // Continuations run on the loop that answers the batch: each goes on to write its own answer, and a
        // hand-off to the thread pool per load cost more than the loop waiting for them.
        public TaskCompletionSource<(StoredText Text, bool Stale)?> Done { get; } = new();
    }
}
