/*
 * Runs SystemHttpClient against servers on the loopback address and checks what a finished request
 * holds in Text and Error. An HttpListener started in the constructor echoes each request from a
 * background loop, and Dispose closes it to end that loop. Where an answer must be broken at the
 * protocol level, a raw TCP listener sends fixed bytes instead. Requests cannot be awaited, so
 * Done polls them until they finish. The last test covers ScriptedHttpClient, which needs no
 * network.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Engine.Tests.Services;

public sealed class HttpClientTests : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _base;
    /// <summary>
    /// Filled by the server loop and read by a test on another thread, so access goes through a
    /// lock on the list.
    /// </summary>
    private readonly List<string> _bodies = [];

    public HttpClientTests()
    {
        var port = FreePort();
        // HttpListener demands a prefix that ends in a slash, so tests append their path without
        // one.
        _base = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(_base);
        _listener.Start();
        // Not awaited, because the loop runs as long as the listener does.
        _ = Serve();
    }

    public void Dispose() => _listener.Close();

    /// <summary>
    /// Port 0 lets the system pick a free port, which is known after Start. The probe is released
    /// on return so that the listener can take the port; until then another process could grab it.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Echoes "method path body" with 200, or answers 404 for /missing.</summary>
    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                // Closing the listener makes this pending call throw. That is the normal way out
                // of the loop, so the exceptions are swallowed below.
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            using var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            lock (_bodies)
                _bodies.Add(ctx.Request.ContentType + "|" + body);
            // AbsolutePath leaves out the query, so /load?k=1 is echoed as /load.
            var missing = ctx.Request.Url!.AbsolutePath == "/missing";
            ctx.Response.StatusCode = missing ? 404 : 200;
            var answer = Encoding.UTF8.GetBytes(missing ? "no such thing" : $"{ctx.Request.HttpMethod} {ctx.Request.Url.AbsolutePath} {body}");
            await ctx.Response.OutputStream.WriteAsync(answer);
            ctx.Response.Close();
        }
    }

    /// <summary>
    /// A request that never finishes makes Task.Delay throw after 20 seconds, which fails the test
    /// instead of hanging the run.
    /// </summary>
    private static async Task<IHttpRequest> Done(IHttpRequest request)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        while (!request.IsDone)
            await Task.Delay(5, timeout.Token);
        return request;
    }

    [Fact]
    public async Task A_get_returns_the_answer_text_from_a_client_made_by_the_first_request()
    {
        using var client = new SystemHttpClient();
        Assert.False(client.Started); // nothing of HTTP or TLS is loaded for a game that never asks
        var request = client.Get(_base + "load?k=1");

        await Done(request);

        Assert.True(client.Started);
        Assert.Null(request.Error);
        // The blank at the end is the separator before an empty body.
        Assert.Equal("GET /load ", request.Text);
    }

    [Fact]
    public async Task A_form_post_sends_utf8_fields_in_order()
    {
        using var client = new SystemHttpClient();
        var request = client.PostForm(_base + "save", [new("b", "2"), new("a", "豆 腐&=")]);

        await Done(request);

        Assert.Null(request.Error);
        // Field b comes first because it was given first; nothing is sorted. Each of the two
        // characters becomes three UTF-8 bytes, the space a plus, and & and = are escaped so that
        // they cannot split the field.
        Assert.Equal("POST /save b=2&a=%E8%B1%86+%E8%85%90%26%3D", request.Text);
        lock (_bodies)
            Assert.StartsWith("application/x-www-form-urlencoded", _bodies.Single());
    }

    [Fact]
    public async Task An_error_status_sets_the_error_and_keeps_the_body()
    {
        using var client = new SystemHttpClient();
        var request = client.Get(_base + "missing");

        await Done(request);

        Assert.Equal("HTTP/1.1 404 Not Found", request.Error);
        Assert.Equal("no such thing", request.Text);
    }

    /// <summary>
    /// Get itself must not throw, not even for an address that cannot be parsed; the failure
    /// arrives through the request like that of a refused connection.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:1/")]
    [InlineData("not an address")]
    [InlineData("http://[::1")]
    public async Task A_failed_connection_or_a_bad_address_ends_with_an_error(string url)
    {
        using var client = new SystemHttpClient(TimeSpan.FromSeconds(10));
        var request = client.Get(url);

        await Done(request);

        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal("", request.Text);
    }

    /// <summary>
    /// The first answer promises 100 bytes and sends 11, the second breaks off at a chunk size that
    /// is not hexadecimal. Both begin with status 200, so the status alone must not count as
    /// success.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\nonly a part")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nhello\r\nzz")]
    [InlineData("garbage\r\n\r\n")]
    [InlineData("")]
    public async Task A_broken_or_cut_answer_is_an_error_not_a_success(string raw)
    {
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        var port = ((IPEndPoint)server.LocalEndpoint).Port;
        using var stop = new CancellationTokenSource();
        // Every connection gets the same answer: the client may retry one that closed before answering.
        var serve = Task.Run(async () =>
        {
            try
            {
                while (true)
                {
                    using var socket = await server.AcceptSocketAsync(stop.Token);
                    var buffer = new byte[4096];
                    // The request is read before answering, so that the client gets to send it
                    // before the connection closes.
                    await socket.ReceiveAsync(buffer);
                    await socket.SendAsync(Encoding.ASCII.GetBytes(raw));
                    socket.Shutdown(SocketShutdown.Both);
                }
            }
            catch (OperationCanceledException)
            {
            }
        });
        using var client = new SystemHttpClient(TimeSpan.FromSeconds(10));

        var request = await Done(client.Get($"http://127.0.0.1:{port}/load"));
        // The accept loop ends through this token alone, so it must be cancelled before the loop
        // is awaited.
        await stop.CancelAsync();
        await serve;

        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Fact]
    public void Scripted_requests_wait_for_the_test_and_keep_what_was_sent()
    {
        var http = new ScriptedHttpClient();
        var request = (ScriptedRequest)http.PostForm("http://save/", [new("key", "k1"), new("data", "d")]);

        Assert.False(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal("", request.Text);
        Assert.Equal("k1", request.Field("key"));
        Assert.Null(request.Field("none"));
        Assert.Equal(["key", "data"], request.Fields.Select(f => f.Key));

        request.Fail("HTTP/1.1 500 Internal Server Error", "oops");
        Assert.True(request.IsDone);
        Assert.Equal("oops", request.Text);

        // The pair is error first, then text: a GET succeeds with "answer", anything else fails
        // with "refused". Requests made from here on are finished on return, so no waiting is
        // needed.
        http.AutoAnswer = r => r.Method == "GET" ? (null, "answer") : ("refused", "");
        var get = http.Get("http://load/");
        var post = http.PostForm("http://save/", []);
        Assert.Equal(("answer", (string?)null), (get.Text, get.Error));
        Assert.Equal("refused", post.Error);
        // The request answered by hand is recorded as well as the two automatic ones.
        Assert.Equal(3, http.Requests.Count);
    }
}
