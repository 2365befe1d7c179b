namespace Varid.Engine.Services;

/// <summary>HTTP requests that run in the background; the game polls them once per frame.</summary>
public interface IHttpClient
{
    /// <summary>Sends a URL-encoded form (UTF-8), fields in the given order.</summary>
    IHttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields);

    IHttpRequest Get(string url);
}
