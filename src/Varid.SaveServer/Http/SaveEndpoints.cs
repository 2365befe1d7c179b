using System.Diagnostics;
using System.Text;
using Varid.SaveServer.Keys;
using Varid.SaveServer.Saves;
using Varid.SaveServer.Storage;

namespace Varid.SaveServer.Http;

/// <summary>
/// The two addresses the game posts to. Every request that is not a good one gets the empty answer
/// (status 200, no body), which the game reads as failure; nothing here answers with a server error.
/// </summary>
/// <remarks>
/// A request is first checked for shape (method, form, client code, fields); one that fails spends
/// the address's malformed-request bucket, never the loads and saves of the player behind it. Only a
/// well-formed request spends a load or save token.
/// </remarks>
internal static partial class SaveEndpoints
{
    public const string BasePath = "/kelpon/";

    public const string PlainText = "text/plain; charset=utf-8";

    private static readonly IResult Empty = Results.Bytes(Array.Empty<byte>(), PlainText);

    public static void Map(WebApplication app)
    {
        app.Map(BasePath + "save.php", SaveAsync);
        app.Map(BasePath + "load.php", LoadAsync);
        // Liveness: the process answers. Readiness: it can reach its saves and is not shutting down.
        app.MapGet("/health", () => Results.Bytes("ok"u8.ToArray(), PlainText));
        app.MapGet("/ready", ReadyAsync);
    }

    public static Task WriteEmptyAsync(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = PlainText;
        context.Response.ContentLength = 0;
        return Task.CompletedTask;
    }

    private static async Task<IResult> SaveAsync(
        HttpContext context, ClientCode clientCode, SaveService saves, SaveServerOptions options,
        ClientRateLimits limits, ServerMetrics metrics, ILogger<SaveService> log)
    {
        var request = new RequestTally("save", Stopwatch.GetTimestamp(), ClientRateLimits.PartitionOf(context.Connection.RemoteIpAddress), limits, metrics);
        if (!limits.MayTry(request.Partition))
            return request.Refuse("malformed_flood");
        var (form, broken) = await FormReader.TryReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        if (broken)
            return request.Aborted(); // the client went away mid-body: nothing malformed about that
        if (form is null || !clientCode.Matches(FormReader.Single(form, "code")))
            return request.Malformed();
        var text = FormReader.Single(form, "text");
        if (!SaveText.IsAcceptable(text, options.MaxSaveTextLength))
            return request.Malformed();
        string? key = null;
        if (FormReader.Has(form, "key"))
        {
            key = FormReader.Single(form, "key");
            if (key is null)
                return request.Malformed();
        }

        if (!limits.TrySave(request.Partition))
            return request.Refuse("save_rate");
        try
        {
            var (outcome, stored) = await saves.SaveAsync(key?.Length == 0 ? null : key, text!, request.Partition).ConfigureAwait(false);
            if (outcome == SaveService.Outcome.KeyCapReached)
                return request.Refuse("new_key_cap");
            request.Done(stored is null ? "failed" : "ok");
            return stored is null ? Empty : Results.Bytes(Encoding.ASCII.GetBytes(stored), PlainText);
        }
#pragma warning disable CA1031 // A failing store must read as "save failed." in the game, not as a crash.
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogStoreFailure(log, "save", e.GetType().Name, e.Message);
            metrics.StoreFailed("save");
            request.Done("failed");
            return Empty;
        }
    }

    private static async Task<IResult> LoadAsync(
        HttpContext context, ClientCode clientCode, SaveService saves, ClientRateLimits limits, ServerMetrics metrics, ILogger<SaveService> log)
    {
        var request = new RequestTally("load", Stopwatch.GetTimestamp(), ClientRateLimits.PartitionOf(context.Connection.RemoteIpAddress), limits, metrics);
        if (!limits.MayTry(request.Partition))
            return request.Refuse("malformed_flood");
        var (form, broken) = await FormReader.TryReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        if (broken)
            return request.Aborted(); // the client went away mid-body: nothing malformed about that
        if (form is null || !clientCode.Matches(FormReader.Single(form, "code")))
            return request.Malformed();
        if (!CloudKeys.TryNormalize(FormReader.Single(form, "key"), out var key))
            return request.Malformed();
        // A well-formed key the server does not hold still spends a load: that is what keeps guessing slow.
        if (!limits.TryLoad(request.Partition))
            return request.Refuse("load_rate");
        try
        {
            var text = await saves.LoadAsync(key, context.RequestAborted).ConfigureAwait(false);
            request.Done(text is null ? "not_found" : "ok");
            return text is { } found ? new PlainAnswer(found) : Empty;
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return request.Aborted();
        }
#pragma warning disable CA1031 // As for saves: the game shows "load failed." and the server carries on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogStoreFailure(log, "load", e.GetType().Name, e.Message);
            metrics.StoreFailed("load");
            request.Done("failed");
            return Empty;
        }
    }

    private static async Task<IResult> ReadyAsync(ISaveStore store, IHostApplicationLifetime lifetime, ServerMetrics metrics, ILogger<SaveService> log, CancellationToken cancellationToken)
    {
        if (lifetime.ApplicationStopping.IsCancellationRequested)
            return Results.Text("stopping", PlainText, statusCode: StatusCodes.Status503ServiceUnavailable);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(2));
        try
        {
            await store.CheckAsync(timeout.Token).ConfigureAwait(false);
            return Results.Bytes("ok"u8.ToArray(), PlainText);
        }
#pragma warning disable CA1031 // Whatever the store's trouble, the answer is "not ready".
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogStoreFailure(log, "readiness check", e.GetType().Name, e.Message);
            metrics.StoreFailed("ready");
            return Results.Text("unavailable", PlainText, statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    /// <summary>A save text written straight into the response's buffers, without the range and header work of a file result.</summary>
    private sealed class PlainAnswer(StoredText text) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            var response = httpContext.Response;
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = PlainText;
            response.ContentLength = text.Length;
            text.WriteTo(response.BodyWriter);
            // Copied into the response's own buffers: the text's may go back to their pool.
            text.Release();
            var flush = response.BodyWriter.FlushAsync();
            return flush.IsCompletedSuccessfully ? Task.CompletedTask : flush.AsTask();
        }
    }

    /// <summary>One request's bookkeeping: its address bucket, its start time, and how it was answered.</summary>
    private readonly record struct RequestTally(string Endpoint, long Started, string Partition, ClientRateLimits Limits, ServerMetrics Metrics)
    {
        public IResult Malformed()
        {
            Limits.ChargeMalformed(Partition);
            return Refuse("malformed");
        }

        public IResult Refuse(string reason)
        {
            Metrics.Refused(reason);
            Done("refused");
            return Empty;
        }

        public IResult Aborted()
        {
            Done("aborted");
            return Empty;
        }

        public void Done(string outcome) => Metrics.Answered(Endpoint, outcome, Started);
    }

    // The store's own message names the failure (disk full, connection refused) but never the values sent.
    [LoggerMessage(Level = LogLevel.Error, Message = "The store failed a {Operation}: {Kind}: {Reason}")]
    private static partial void LogStoreFailure(ILogger logger, string operation, string kind, string reason);
}
