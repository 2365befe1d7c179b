using System.Net;
using System.Net.Sockets;

namespace Varid.SaveServer.Tests.Support;

/// <summary>TCP connections that connect and then send nothing, the cheapest way to tie up a server.</summary>
internal sealed class RawConnections : IDisposable
{
    private readonly List<Socket> _sockets = [];

    public int Count => _sockets.Count;

    /// <summary>Opens up to <paramref name="count"/> idle connections, spread over the given local addresses.</summary>
    /// <returns>How many connected within the time allowed; the kernel's backlog takes some the server has not accepted.</returns>
    public async Task<int> OpenAsync(Uri server, int count, IReadOnlyList<IPAddress> from, TimeSpan each)
    {
        var target = new IPEndPoint(IPAddress.Parse(server.Host), server.Port);
        var attempts = Enumerable.Range(0, count).Select(async i =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(from[i % from.Count], 0));
                using var timeout = new CancellationTokenSource(each);
                await socket.ConnectAsync(target, timeout.Token);
                return socket;
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException)
            {
                socket.Dispose();
                return null;
            }
        });
        var connected = (await Task.WhenAll(attempts)).OfType<Socket>().ToList();
        _sockets.AddRange(connected);
        return connected.Count;
    }

    /// <summary>How many of the connections the server has closed (a read returns end of stream or a reset).</summary>
    public int ClosedByServer()
    {
        var closed = 0;
        var buffer = new byte[1];
        foreach (var socket in _sockets)
        {
            try
            {
                if (socket.Poll(0, SelectMode.SelectRead) && socket.Receive(buffer) == 0)
                    closed++;
            }
            catch (SocketException)
            {
                closed++;
            }
        }

        return closed;
    }

    public void Dispose()
    {
        foreach (var socket in _sockets)
            socket.Dispose();
        _sockets.Clear();
    }
}
