using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Varid.SaveServer.Http;

namespace Varid.SaveServer.Connections;

/// <summary>
/// Bounds the connections the server holds: a slot is taken before each accept (so the backlog, not
/// the process, holds the surplus) and given back when the connection's socket is closed; and one address may hold
/// only so many at once, the rest being closed as soon as they are accepted.
/// </summary>
internal sealed class ConnectionLimits : IDisposable
{
    private readonly SemaphoreSlim _slots;
    private readonly ConcurrentDictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    private readonly int _maxPerAddress;
    private readonly ServerMetrics _metrics;

    public ConnectionLimits(int maxConnections, int maxPerAddress, ServerMetrics metrics)
    {
        MaxConnections = maxConnections;
        _slots = new SemaphoreSlim(maxConnections, maxConnections);
        _maxPerAddress = maxPerAddress;
        _metrics = metrics;
    }

    public int MaxConnections { get; }

    public int Open => MaxConnections - _slots.CurrentCount;

    /// <returns>False when cancelled (the listener is closing).</returns>
    public async ValueTask<bool> WaitForSlotAsync(CancellationToken cancellationToken)
    {
        if (_slots.Wait(0, CancellationToken.None))
            return true;
        _metrics.ConnectionWaited();
        try
        {
            await _slots.WaitAsync(cancellationToken).ConfigureAwait(false);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Gives back a slot: for an accept that produced no connection, or once a connection's socket is closed.</summary>
    public void ReleaseSlot() => _slots.Release();

    /// <summary>Connection middleware: counts the connection against its address while it lasts.</summary>
    public async Task RunAsync(ConnectionContext connection, ConnectionDelegate next)
    {
        var partition = ClientRateLimits.PartitionOf((connection.RemoteEndPoint as IPEndPoint)?.Address);
        try
        {
            if (_perAddress.AddOrUpdate(partition, 1, (_, n) => n + 1) > _maxPerAddress)
            {
                _metrics.ConnectionRefused("per_address");
                return; // closed before a byte is read
            }

            await next(connection).ConfigureAwait(false);
        }
        finally
        {
            // Entries are dropped at zero so the table holds only addresses with open connections.
            if (_perAddress.AddOrUpdate(partition, 0, (_, n) => n - 1) <= 0)
                _perAddress.TryRemove(new KeyValuePair<string, int>(partition, 0));
        }
    }

    public void Dispose() => _slots.Dispose();
}
