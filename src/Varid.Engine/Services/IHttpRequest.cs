namespace Varid.Engine.Services;

/// <summary>A request in flight. Read it from the main thread only.</summary>
public interface IHttpRequest
{
    /// <summary>An answer (of any status) or an error arrived.</summary>
    bool IsDone { get; }

    /// <summary>Transport failure or error status; null when the request succeeded or is still running.</summary>
    string? Error { get; }

    /// <summary>The answer body as text; "" until done.</summary>
    string Text { get; }
}
