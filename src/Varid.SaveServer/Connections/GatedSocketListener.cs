using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;

namespace Varid.SaveServer.Connections;

/// <summary>
/// Accepts only while a connection slot is free. An accept that fails for want of descriptors or
/// buffers is retried after a growing pause, never at once: retrying at once spins a core and floods the log.
/// </summary>
internal sealed partial class GatedSocketListener(
    Socket socket, SocketConnectionContextFactory connections, ConnectionLimits limits, ServerMetrics metrics, ILogger log) : IConnectionListener
{
    public const int Backlog = 512;

    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(5);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(1);

    public EndPoint EndPoint { get; } = socket.LocalEndPoint!;

    public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
    {
        if (!await limits.WaitForSlotAsync(cancellationToken).ConfigureAwait(false))
            return null;
        var pause = TimeSpan.Zero;
        while (true)
        {
            try
            {
                var accepted = await socket.AcceptAsync(cancellationToken).ConfigureAwait(false);
                if (accepted.LocalEndPoint is IPEndPoint)
                    accepted.NoDelay = true;
                return new SlotHoldingConnection(connections.Create(accepted), limits);
            }
            catch (Exception e) when (e is ObjectDisposedException or OperationCanceledException
                || e is SocketException { SocketErrorCode: SocketError.OperationAborted or SocketError.Interrupted })
            {
                limits.ReleaseSlot();
                return null; // the listener is being closed
            }
            catch (SocketException e) when (e.SocketErrorCode == SocketError.ConnectionReset)
            {
                // The client gave up while it waited in the backlog; the next one may be fine.
            }
            catch (SocketException e)
            {
                pause = pause == TimeSpan.Zero ? FirstPause : TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestPause.Ticks));
                metrics.AcceptFailed();
                LogAcceptFailed(log, e.SocketErrorCode, pause.TotalMilliseconds);
                try
                {
                    await Task.Delay(pause, cancellationToken).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    limits.ReleaseSlot();
                    return null;
                }
            }
        }
    }

    public ValueTask UnbindAsync(CancellationToken cancellationToken = default)
    {
        socket.Dispose();
        return ValueTask.CompletedTask;
    }

    public ValueTask DisposeAsync()
    {
        socket.Dispose();
        connections.Dispose();
        return ValueTask.CompletedTask;
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Accepting a connection failed ({Error}); trying again in {PauseMs} ms")]
    private static partial void LogAcceptFailed(ILogger logger, SocketError error, double pauseMs);
}
