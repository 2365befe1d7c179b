using System.Net.Http;

namespace Varid.Engine.Services;

/// <summary>Requests through <see cref="HttpClient"/>; results are published to the polling main thread.</summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    private readonly HttpClient _client;

    public SystemHttpClient(TimeSpan? timeout = null)
    {
        _client = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(30) };
    }

    public IHttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        var request = new Request();
        request.Run(async () =>
        {
            using var content = new FormUrlEncodedContent(fields);
            return await _client.PostAsync(new Uri(url), content).ConfigureAwait(false);
        });
        return request;
    }

    public IHttpRequest Get(string url)
    {
        var request = new Request();
        request.Run(() => _client.GetAsync(new Uri(url)));
        return request;
    }

    public void Dispose() => _client.Dispose();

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
