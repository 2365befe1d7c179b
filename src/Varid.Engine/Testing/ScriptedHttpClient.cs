/*
 * Hands out requests that stay pending until a test calls Complete or Fail on them, or until
 * AutoAnswer settles them inside PostForm or Get. In the second case the caller receives a request
 * that is already done.
 */
using Varid.Engine.Services;

namespace Varid.Engine.Testing;

/// <summary>Records requests and lets a test answer them when it wants.</summary>
public sealed class ScriptedHttpClient : IHttpClient
{
    private readonly List<ScriptedRequest> _requests = [];

    public IReadOnlyList<ScriptedRequest> Requests => _requests;

    /// <summary>When set, every new request is answered at once by this function.</summary>
    public Func<ScriptedRequest, (string? Error, string Text)>? AutoAnswer { get; set; }

    /// <summary>
    /// The fields are copied, so later changes to the caller's list do not alter the record.
    /// </summary>
    public IHttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        Add(new ScriptedRequest("POST", url, [.. fields]));

    public IHttpRequest Get(string url) => Add(new ScriptedRequest("GET", url, []));

    private ScriptedRequest Add(ScriptedRequest r)
    {
        // Listed before it is answered, so the answer function already finds it in Requests.
        _requests.Add(r);
        if (AutoAnswer is { } answer)
        {
            var (error, text) = answer(r);
            // Only null means success; an empty error string still goes to Fail.
            if (error is null)
                r.Complete(text);
            else
                r.Fail(error, text);
        }

        return r;
    }
}

public sealed class ScriptedRequest(string method, string url, KeyValuePair<string, string>[] fields) : IHttpRequest
{
    public string Method { get; } = method;

    public string Url { get; } = url;

    public IReadOnlyList<KeyValuePair<string, string>> Fields { get; } = fields;

    public bool IsDone { get; private set; }

    public string? Error { get; private set; }

    public string Text { get; private set; } = string.Empty;

    /// <summary>
    /// Gives the first field whose name matches exactly, case included, or null when none does.
    /// </summary>
    public string? Field(string name)
    {
        foreach (var (k, v) in Fields)
        {
            if (k == name)
                return v;
        }

        return null;
    }

    public void Complete(string text)
    {
        Text = text;
        IsDone = true;
    }

    /// <summary>
    /// Text may accompany the error, like the body of an HTTP error response.
    /// </summary>
    public void Fail(string error, string text = "")
    {
        Error = error;
        Text = text;
        IsDone = true;
    }
}
