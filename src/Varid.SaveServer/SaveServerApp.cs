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
        app.UseRateLimiter();
        SaveEndpoints.Map(app);

        var store = app.Services.GetRequiredService<ISaveStore>();
        await store.InitializeAsync(CancellationToken.None).ConfigureAwait(false);
        LogStarted(app.Logger, store.Description);
        return app;
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Saves are kept in {Store}")]
    private static partial void LogStarted(ILogger logger, string store);
}
