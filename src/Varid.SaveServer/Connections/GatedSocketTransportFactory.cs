using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;

namespace Varid.SaveServer.Connections;

/// <summary>Kestrel's socket transport with an accept loop of our own: gated by the connection limit, backing off on errors.</summary>
internal sealed class GatedSocketTransportFactory(ConnectionLimits limits, ServerMetrics metrics, ILoggerFactory loggers) : IConnectionListenerFactory
{
    public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default)
    {
        var socket = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
        socket.Listen(GatedSocketListener.Backlog);
        var connections = new SocketConnectionContextFactory(new SocketConnectionFactoryOptions(), loggers.CreateLogger<SocketConnectionContextFactory>());
        return ValueTask.FromResult<IConnectionListener>(
            new GatedSocketListener(socket, connections, limits, metrics, loggers.CreateLogger<GatedSocketListener>()));
    }
}
