using System.Net.Http;

namespace Varid.Engine.Services;

/// <summary>
/// Requests through <see cref="HttpClient"/>; results are published to the polling main thread.
/// The client (and with it the TLS library) is made by the first request, on the request's own
/// thread, so a game that never talks to its server never pays for it at start.
/// </summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    private readonly Lazy<HttpClient> _client;

    public SystemHttpClient(TimeSpan? timeout = null)
    {
        var t = timeout ?? TimeSpan.FromSeconds(30);
        _client = new Lazy<HttpClient>(() => new HttpClient { Timeout = t }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>Whether a request has made the client yet.</summary>
    public bool Started => _client.IsValueCreated;

    public IHttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var request = new Request();
        request.Run(async () =>
        {
            using var content = new FormUrlEncodedContent(fields);
            return await _client.Value.PostAsync(new Uri(url), content).ConfigureAwait(false);
        });
        return request;
    }

    public IHttpRequest Get(string url)
    {
        var request = new Request();
        request.Run(() => _client.Value.GetAsync(new Uri(url)));
        return request;
    }

    public void Dispose()
    {
        if (_client.IsValueCreated)
            _client.Value.Dispose();
    }

    private sealed class Request : IHttpRequest
    {
        private volatile bool _done;
        private string? _error;
        private string _text = string.Empty;

        public bool IsDone => _done;

        public string? Error => _done ? _error : null;

        public string Text => _done ? _text : string.Empty;

        public void Run(Func<Task<HttpResponseMessage>> send)
        {
            _ = Task.Run(async () =>
            {
                try
                {
                    using var response = await send().ConfigureAwait(false);
                    var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                    _text = body;
                    if (!response.IsSuccessStatusCode)
                        _error = $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}";
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException or InvalidOperationException)
                {
                    _error = e.Message;
                }
                finally
                {
                    _done = true;
                }
            });
        }
    }
}
