/*
 * Listens on a loopback port and pairs each accepted connection with a new one to the target, with
 * one pump copying bytes each way. Cut and Mend switch the listener off and on while Port stays
 * the same, so clients can keep their connection string across an outage. Sockets in use are kept
 * in a list, locked because the accept loop and Cut both touch it.
 */
using System.Net;
using System.Net.Sockets;

namespace Varid.SaveServer.Tests.Support;

/// <summary>Passes TCP through to a server, and can be cut (every connection dropped) and mended on the same port.</summary>
internal sealed class TcpForwarder : IDisposable
{
    private readonly IPEndPoint _target;
    private readonly List<Socket> _open = [];
    private Socket? _listener;
    private CancellationTokenSource _stop = new();

    public TcpForwarder(IPEndPoint target)
    {
        _target = target;
        Mend(0);
    }

    public int Port { get; private set; }

    /// <summary>Drops every connection and stops listening, as a database that went down would look.</summary>
    public void Cut()
    {
        // Cancelling first ends a pending accept or upstream connect; disposing the sockets below
        // then breaks the pumps, which take no token.
        _stop.Cancel();
        _listener?.Dispose();
        _listener = null;
        lock (_open)
        {
            foreach (var socket in _open)
                socket.Dispose();
            _open.Clear();
        }
    }

    public void Mend() => Mend(Port);

    public void Dispose()
    {
        Cut();
        _stop.Dispose();
    }

    private void Mend(int port)
    {
        // A cancelled source cannot be reset, so each mend needs a new one.
        _stop = new CancellationTokenSource();
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Lets the old port be bound again while connections from before the cut still linger in
        // the system.
        listener.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, port));
        listener.Listen(64);
        // The constructor passes 0 and the system picks a port; keeping it here lets the public
        // Mend bind the same one.
        Port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        _listener = listener;
        _ = AcceptAsync(listener, _stop.Token);
    }

    private async Task AcceptAsync(Socket listener, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client, upstream;
            try
            {
                client = await listener.AcceptAsync(stop);
                upstream = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                await upstream.ConnectAsync(_target, stop);
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
            {
                return;
            }

            lock (_open)
                _open.AddRange([client, upstream]);
            _ = PumpAsync(client, upstream);
            _ = PumpAsync(upstream, client);
        }
    }

    private static async Task PumpAsync(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            while ((read = await from.ReceiveAsync(buffer)) > 0)
                await to.SendAsync(buffer.AsMemory(0, read));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }

        // Reached on end of stream (a read of 0) or on an error. Disposing both sockets also ends
        // the pump running the other way.
        from.Dispose();
        to.Dispose();
    }
}
