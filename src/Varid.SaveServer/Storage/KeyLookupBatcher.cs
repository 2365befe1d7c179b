using System.Threading.Channels;

namespace Varid.SaveServer.Storage;

/// <summary>
/// Gathers the lookups that arrive together and answers them with one query, so a busy server pays
/// one round trip and one statement for many loads. A few loops run at once: a lookup that arrives
/// while they are all busy waits for the first to come back, never for a timer.
/// </summary>
internal sealed class KeyLookupBatcher : IAsyncDisposable
{
    /// <returns>For each key hash asked for, its text and whether the save was last used before today; missing ones are left out.</returns>
    public delegate Task<Dictionary<byte[], (StoredText Text, bool Stale)>> LookUp(IReadOnlyList<byte[]> keyHashes);

    private readonly Channel<Lookup> _channel = Channel.CreateUnbounded<Lookup>();
    private readonly LookUp _lookUp;
    private readonly int _maxBatch;
    private readonly Task[] _loops;

    public KeyLookupBatcher(LookUp lookUp, int loops, int maxBatch = 64)
    {
        _lookUp = lookUp;
        _maxBatch = maxBatch;
        _loops = [.. Enumerable.Range(0, loops).Select(_ => Task.Run(RunAsync))];
    }

    public static IEqualityComparer<byte[]> HashComparer { get; } = new BytesComparer();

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

    private async Task RunAsync()
    {
        var batch = new List<Lookup>(_maxBatch);
        var hashes = new List<byte[]>(_maxBatch);
        var reader = _channel.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            hashes.Clear();
            while (batch.Count < _maxBatch && reader.TryRead(out var lookup))
            {
                batch.Add(lookup);
                hashes.Add(lookup.KeyHash);
            }

            if (batch.Count == 0)
                continue;
            try
            {
                var found = await _lookUp(hashes).ConfigureAwait(false);
                foreach (var lookup in batch)
                    lookup.Done.TrySetResult(found.TryGetValue(lookup.KeyHash, out var row) ? row : null);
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

    private sealed class BytesComparer : IEqualityComparer<byte[]>
    {
        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

        // Key hashes are HMAC output: any four of their bytes are already evenly spread.
        public int GetHashCode(byte[] obj) => obj.Length >= 4 ? BitConverter.ToInt32(obj, 0) : obj.Length;
    }
}
