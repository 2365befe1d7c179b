using Microsoft.AspNetCore.Server.Kestrel.Core;
using Varid.SaveServer.Http;
using Varid.SaveServer.Keys;
using Varid.SaveServer.Saves;
using Varid.SaveServer.Storage;

namespace Varid.SaveServer;

/// <summary>Builds the server from configuration (appsettings.json, environment, command line).</summary>
internal static partial class SaveServerApp
{
    public static async Task<WebApplication> BuildAsync(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        AddShippedSettings(builder);
        var options = builder.Configuration.GetSection(SaveServerOptions.Section).Get<SaveServerOptions>() ?? new SaveServerOptions();
        options.Validate();

        var dataFolder = Path.GetFullPath(options.DataFolder, builder.Environment.ContentRootPath);
        Directory.CreateDirectory(dataFolder);
        var pepper = PepperSource.Resolve(options.KeyPepper, dataFolder);
        var postgres = builder.Configuration.GetConnectionString("Postgres");

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.Configure<KestrelServerOptions>(kestrel => kestrel.AllowSynchronousIO = false);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new ClientCode(options.ClientCode));
        builder.Services.AddSingleton(new KeyHasher(pepper));
        // Made by a factory so the container disposes it, which commits queued saves on shutdown.
        builder.Services.AddSingleton<ISaveStore>(_ => string.IsNullOrWhiteSpace(postgres)
            ? new SqliteSaveStore(dataFolder)
            : new PostgresSaveStore(postgres));
        builder.Services.AddSingleton(services => new SaveService(
            services.GetRequiredService<ISaveStore>(),
            services.GetRequiredService<KeyHasher>(),
            options.KeyLength,
            services.GetRequiredService<ILogger<SaveService>>()));
        builder.Services.AddRateLimiter(limiter => ClientRateLimits.Configure(limiter, options));

        var app = builder.Build();
        app.Use(EmptyAnswerOnFailureAsync);
        app.UseRateLimiter();
        SaveEndpoints.Map(app);

        var store = app.Services.GetRequiredService<ISaveStore>();
        await store.InitializeAsync(CancellationToken.None).ConfigureAwait(false);
        LogStarted(app.Logger, store.Description);
        return app;
    }

    /// <summary>Whatever goes wrong inside, the game gets the empty answer ("save failed.") and not a 500.</summary>
    private static async Task EmptyAnswerOnFailureAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // The last line of defence: log the kind of failure and answer like any refused request.
        catch (Exception e) when (!context.Response.HasStarted)
#pragma warning restore CA1031
        {
            LogUnhandled(context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(SaveServerApp)), e.GetType().Name, e.Message);
            context.Response.Clear();
            await SaveEndpoints.WriteEmptyAsync(context).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The appsettings.json next to the server's own files, under everything else, so the server
    /// starts from any working folder; one in the content root still wins over it.
    /// </summary>
    private static void AddShippedSettings(WebApplicationBuilder builder)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "appsettings.json");
        var local = Path.Combine(builder.Environment.ContentRootPath, "appsettings.json");
        if (!File.Exists(shipped) || string.Equals(Path.GetFullPath(shipped), Path.GetFullPath(local), StringComparison.Ordinal))
            return;
        var source = new Microsoft.Extensions.Configuration.Json.JsonConfigurationSource { Path = shipped, Optional = true };
        source.ResolveFileProvider();
        builder.Configuration.Sources.Insert(0, source);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "A request failed inside the server: {Kind}: {Reason}")]
    private static partial void LogUnhandled(ILogger logger, string kind, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Saves are kept in {Store}")]
    private static partial void LogStarted(ILogger logger, string store);
}
