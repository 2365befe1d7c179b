/*
 * Assembles the server in a fixed order and hands back an app that is built but not yet listening;
 * Program runs it. Settings are read and checked first, then the store is opened, the pepper
 * matched to it and old saves swept, so a bad setup stops the start before any port is bound. Only
 * then are Kestrel, the services and the endpoints put together around that same store. Until the
 * container is built, this code must dispose the store itself; afterwards the container owns it.
 */
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using OpenTelemetry.Metrics;
using Varid.SaveServer.Connections;
using Varid.SaveServer.Http;
using Varid.SaveServer.Keys;
using Varid.SaveServer.Saves;
using Varid.SaveServer.Storage;

namespace Varid.SaveServer;

/// <summary>Builds the server from configuration (appsettings.json, environment, command line).</summary>
/// <remarks>Every reason it cannot start is an <see cref="InvalidOperationException"/> whose message says what to put right.</remarks>
internal static partial class SaveServerApp
{
    public static async Task<WebApplication> BuildAsync(string[] args)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        // Must come before the options are bound below, or values found only in the shipped file
        // would be missed.
        AddShippedSettings(builder);
        var options = builder.Configuration.GetSection(SaveServerOptions.Section).Get<SaveServerOptions>() ?? new SaveServerOptions();
        options.Validate();
        var postgres = builder.Configuration.GetConnectionString("Postgres");
        // A blank connection string counts as none and selects SQLite.
        var usePostgres = !string.IsNullOrWhiteSpace(postgres);
        if (usePostgres && string.IsNullOrEmpty(options.KeyPepper))
            throw new InvalidOperationException(
                "SaveServer:KeyPepper is not set. With PostgreSQL every instance must use the same pepper, so it comes from configuration, never from a file made per host.");

        // A relative DataFolder is resolved against the content root, not the working folder; an
        // absolute one is kept as it is.
        var dataFolder = Path.GetFullPath(options.DataFolder, builder.Environment.ContentRootPath);
        if (!usePostgres)
            EnsureWritable(dataFolder);

        var clock = TimeProvider.System;
        var metrics = new ServerMetrics();
        // The app's own logging exists only after Build, so startup logs through this factory. It
        // is disposed when this method returns; nothing longer-lived may keep startLog.
        using var loggers = LoggerFactory.Create(logging =>
        {
            logging.AddConfiguration(builder.Configuration.GetSection("Logging"));
            logging.AddConsole();
        });
        var startLog = loggers.CreateLogger(typeof(SaveServerApp));
        ISaveStore store = usePostgres
            ? new PostgresSaveStore(postgres!, options, clock)
            : new SqliteSaveStore(dataFolder, options, clock);
        byte[] pepper;
        try
        {
            // The order matters: the pepper check reads settings and saves from the store, so the
            // store is initialised first. The sweep comes last, so a start refused over the wrong
            // pepper has swept nothing, and the check sees the saves as they were.
            await store.InitializeAsync(CancellationToken.None).ConfigureAwait(false);
            pepper = await PepperGuard.ResolveAsync(options.KeyPepper, usePostgres ? null : dataFolder, store, startLog, CancellationToken.None).ConfigureAwait(false);
            if (options.ExpireAfterDays > 0)
                await ExpirySweeper.SweepAsync(store, options.ExpireAfterDays, clock, startLog, CancellationToken.None).ConfigureAwait(false);
        }
        catch
        {
            // No container owns these yet. The bare rethrow keeps the exception type, which
            // Program needs to print the reason and exit with 2.
            await store.DisposeAsync().ConfigureAwait(false);
            metrics.Dispose();
            throw;
        }

        metrics.ObserveQueue(() => store.QueueDepth);
        // Worked out after the store is open, so files it holds are already open when usage is
        // read. The result, not the configured figure, is what the start message reports.
        var limits = new ConnectionLimits(FileLimit.Fit(options.MaxConnections, FileLimit.Read(), FileLimit.InUse()), options.MaxConnectionsPerAddress, metrics);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.AllowSynchronousIO = false;
            // FormReader gathers the whole body before parsing and relies on this bound; a larger
            // body surfaces there as a 413 exception and is answered as malformed.
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.KeepAliveTimeout = TimeSpan.FromSeconds(options.KeepAliveSeconds);
            kestrel.Limits.RequestHeadersTimeout = TimeSpan.FromSeconds(options.RequestHeadersSeconds);
            // Wraps each connection in the same ConnectionLimits instance that the transport
            // factory below receives, so both work on one set of limits.
            kestrel.ConfigureEndpointDefaults(listen => listen.Use(next => connection => limits.RunAsync(connection, next)));
        });
        // Registered after Kestrel's own socket transport, so it is the one Kestrel binds with.
        builder.Services.AddSingleton<IConnectionListenerFactory>(services =>
            new GatedSocketTransportFactory(limits, metrics, services.GetRequiredService<ILoggerFactory>()));
        // Made by factories and resolved below, so the container disposes them with the app.
        builder.Services.AddSingleton(_ => limits);
        builder.Services.AddSingleton(_ => metrics);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<TimeProvider>(clock);
        builder.Services.AddSingleton(new ClientCode(options.ClientCode));
        builder.Services.AddSingleton(new KeyHasher(pepper));
        builder.Services.AddSingleton(services => new ClientRateLimits(options, clock));
        // Disposed by the container, which commits queued saves on shutdown.
        builder.Services.AddSingleton(_ => store);
        builder.Services.AddSingleton(services => new SaveService(
            store,
            services.GetRequiredService<KeyHasher>(),
            options.KeyLength,
            services.GetRequiredService<ClientRateLimits>().NewKeys,
            services.GetRequiredService<ILogger<SaveService>>()));
        // Zero or less turns expiry off altogether: neither the sweep at startup nor this
        // recurring service runs.
        if (options.ExpireAfterDays > 0)
            builder.Services.AddHostedService(services => new ExpirySweeper(store, options.ExpireAfterDays, clock, services.GetRequiredService<ILogger<ExpirySweeper>>()));
        if (options.Metrics)
        {
            builder.Services.AddOpenTelemetry().WithMetrics(meters => meters
                .AddMeter(ServerMetrics.MeterName, "Microsoft.AspNetCore.Server.Kestrel")
                .AddPrometheusExporter());
        }

        var app = builder.Build();
        // The container disposes only what it made, and makes a singleton only when first asked for it:
        // asked now, so a server stopped before its first request still commits and closes its store.
        app.Services.GetRequiredService<ISaveStore>();
        // The container disposes in reverse order of creation, so the store, asked for first,
        // closes after these two.
        app.Services.GetRequiredService<ConnectionLimits>();
        app.Services.GetRequiredService<ServerMetrics>();
        // The store was constructed before the container existed, so its lasting logger can only
        // be attached now.
        if (store is SqliteSaveStore sqlite)
            sqlite.Log = app.Services.GetRequiredService<ILogger<SqliteSaveStore>>();
        // Mapped endpoints run inside this middleware, so it also catches what the health and
        // metrics endpoints throw.
        app.Use(EmptyAnswerOnFailureAsync);
        SaveEndpoints.Map(app);
        if (options.Metrics)
            app.MapPrometheusScrapingEndpoint();
        LogStarted(app.Logger, store.Description, limits.MaxConnections);
        return app;
    }

    /// <summary>Says plainly when the data folder cannot take the database, instead of failing later with a stack trace.</summary>
    private static void EnsureWritable(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
            // Creating a folder that already exists succeeds even when it is read-only, so only a
            // real write proves access. The process id in the name keeps two servers starting on
            // one folder from deleting each other's probe.
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Program catches only this exception type, so an IOException left as it is would end
            // in a stack trace.
            throw new InvalidOperationException(
                $"The data folder {folder} cannot be written ({e.Message}). Give the server's account write access to it, or point SaveServer:DataFolder at one it can write.", e);
        }
    }

    /// <summary>Whatever goes wrong inside, the game gets the empty answer ("save failed.") and not a 500.</summary>
    private static async Task EmptyAnswerOnFailureAsync(HttpContext context, RequestDelegate next)
    {
        // Once the response has started its status can no longer change, so the filter below lets
        // such a failure pass on to the server.
        try
        {
            await next(context).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // The last line of defence: log the kind of failure and answer like any refused request.
        catch (Exception e) when (!context.Response.HasStarted)
#pragma warning restore CA1031
        {
            LogUnhandled(context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(SaveServerApp)), e.GetType().Name, e.Message);
            // Drops the status and headers the failed handler had set, such as a content length
            // for a text never sent.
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
        // Roots a file provider at the shipped file's own folder. Without it the absolute path
        // would be looked up under the content root, not found, and silently skipped because the
        // source is optional.
        source.ResolveFileProvider();
        // Later sources override earlier ones, so index 0 has the lowest rank: a DataFolder from
        // the environment beats the shipped one.
        builder.Configuration.Sources.Insert(0, source);
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "A request failed inside the server: {Kind}: {Reason}")]
    private static partial void LogUnhandled(ILogger logger, string kind, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Saves are kept in {Store}; at most {MaxConnections} connections at once")]
    private static partial void LogStarted(ILogger logger, string store, int maxConnections);
}
