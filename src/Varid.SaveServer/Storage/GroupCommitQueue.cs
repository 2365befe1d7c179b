using System.Threading.Channels;

namespace Varid.SaveServer.Storage;

/// <summary>
/// Commits whatever writes have queued up in one transaction, so many concurrent saves share one
/// flush to disk. A write's task completes only after its commit. One loop serialises the writes
/// (SQLite has one writer); a server database can take several loops, each committing its own batch
/// while the others wait on their round trips.
/// </summary>
internal sealed class GroupCommitQueue : IAsyncDisposable
{
    public delegate Task CommitBatch(IReadOnlyList<PendingWrite> batch);

    private readonly Channel<PendingWrite> _channel;

    private readonly CommitBatch _commit;
    private readonly int _maxBatch;
    private readonly Task[] _loops;
    private int _depth;

    public GroupCommitQueue(CommitBatch commit, int maxBatch = 256, int loops = 1)
    {
        _commit = commit;
        _maxBatch = maxBatch;
        _channel = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = loops == 1 });
        _loops = [.. Enumerable.Range(0, loops).Select(_ => Task.Run(RunAsync))];
    }

    /// <summary>Writes queued or in the commit under way.</summary>
    public int Depth => Volatile.Read(ref _depth);

    public Task<bool> EnqueueAsync(PendingWrite.Kind kind, byte[] keyHash, string? text) =>
        EnqueueAsync(new PendingWrite(kind, keyHash, text));

    public Task<bool> EnqueueAsync(PendingWrite write)
    {
        Interlocked.Increment(ref _depth);
        if (!_channel.Writer.TryWrite(write))
        {
            Interlocked.Decrement(ref _depth);
            write.Fail(new ObjectDisposedException(nameof(GroupCommitQueue)));
        }

        return write.Completion;
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingWrite>(_maxBatch);
        var reader = _channel.Reader;
        while (await reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < _maxBatch && reader.TryRead(out var write))
                batch.Add(write);
            try
            {
                await _commit(batch).ConfigureAwait(false);
                foreach (var write in batch)
                    write.Acknowledge();
            }
#pragma warning disable CA1031 // Any store failure fails exactly the saves of this batch; the loop must live on.
            catch (Exception error)
#pragma warning restore CA1031
            {
                foreach (var write in batch)
                    write.Fail(error);
            }

            Interlocked.Add(ref _depth, -batch.Count);
        }
    }

    /// <summary>Stops taking writes and waits until every queued one is committed.</summary>
    public async ValueTask DisposeAsync()
    {
        _channel.Writer.TryComplete();
        await Task.WhenAll(_loops).ConfigureAwait(false);
    }
}
