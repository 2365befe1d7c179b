using System.Text;
using Varid.SaveServer.Saves;

namespace Varid.SaveServer.Http;

/// <summary>
/// The two addresses the game posts to. Every request that is not a good one gets the empty answer
/// (status 200, no body), which the game reads as failure; nothing here answers with a server error.
/// </summary>
internal static partial class SaveEndpoints
{
    public const string BasePath = "/kelpon/";
    public const string LoadPolicy = "load";
    public const string SavePolicy = "save";

    public const string PlainText = "text/plain; charset=utf-8";

    private static readonly IResult Empty = Results.Bytes(Array.Empty<byte>(), PlainText);

    public static void Map(WebApplication app)
    {
        app.Map(BasePath + "save.php", SaveAsync).RequireRateLimiting(SavePolicy);
        app.Map(BasePath + "load.php", LoadAsync).RequireRateLimiting(LoadPolicy);
        app.MapGet("/health", () => Results.Bytes("ok"u8.ToArray(), PlainText));
    }

    public static Task WriteEmptyAsync(HttpContext context)
    {
        context.Response.StatusCode = StatusCodes.Status200OK;
        context.Response.ContentType = PlainText;
        context.Response.ContentLength = 0;
        return Task.CompletedTask;
    }

    private static async Task<IResult> SaveAsync(
        HttpContext context, ClientCode clientCode, SaveService saves, SaveServerOptions options, ILogger<SaveService> log)
    {
        var form = await FormReader.TryReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        if (form is null || !clientCode.Matches(FormReader.Single(form, "code")))
            return Empty;
        var text = FormReader.Single(form, "text");
        if (!SaveText.IsAcceptable(text, options.MaxSaveTextLength))
            return Empty;
        string? key = null;
        if (FormReader.Has(form, "key"))
        {
            key = FormReader.Single(form, "key");
            if (key is null)
                return Empty;
        }

        try
        {
            var stored = await saves.SaveAsync(key?.Length == 0 ? null : key, text!).ConfigureAwait(false);
            return stored is null ? Empty : Results.Bytes(Encoding.ASCII.GetBytes(stored), PlainText);
        }
#pragma warning disable CA1031 // A failing store must read as "save failed." in the game, not as a crash.
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogStoreFailure(log, "save", e.GetType().Name, e.Message);
            return Empty;
        }
    }

    private static async Task<IResult> LoadAsync(HttpContext context, ClientCode clientCode, SaveService saves, ILogger<SaveService> log)
    {
        var form = await FormReader.TryReadAsync(context.Request, context.RequestAborted).ConfigureAwait(false);
        if (form is null || !clientCode.Matches(FormReader.Single(form, "code")))
            return Empty;
        var key = FormReader.Single(form, "key");
        if (key is null)
            return Empty;
        try
        {
            var text = await saves.LoadAsync(key, context.RequestAborted).ConfigureAwait(false);
            return text is null ? Empty : new PlainAnswer(text);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return Empty;
        }
#pragma warning disable CA1031 // As for saves: the game shows "load failed." and the server carries on.
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogStoreFailure(log, "load", e.GetType().Name, e.Message);
            return Empty;
        }
    }

    /// <summary>A body written straight to the response, without the range and header work of a file result.</summary>
    private sealed class PlainAnswer(byte[] body) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            var response = httpContext.Response;
            response.StatusCode = StatusCodes.Status200OK;
            response.ContentType = PlainText;
            response.ContentLength = body.Length;
            var write = response.BodyWriter.WriteAsync(body);
            return write.IsCompletedSuccessfully ? Task.CompletedTask : write.AsTask();
        }
    }

    // The store's own message names the failure (disk full, connection refused) but never the values sent.
    [LoggerMessage(Level = LogLevel.Error, Message = "The store failed a {Operation}: {Kind}: {Reason}")]
    private static partial void LogStoreFailure(ILogger logger, string operation, string kind, string reason);
}
