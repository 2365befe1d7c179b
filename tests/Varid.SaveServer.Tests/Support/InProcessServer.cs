/*
 * Hosts the server inside the test process, so tests can reach its services as well as its HTTP
 * address. StartAsync builds the app from command-line style settings, starts it and only then
 * reads the address for the client. DisposeAsync takes things down in the reverse order.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Varid.SaveServer.Tests.Support;

/// <summary>The real app on a real Kestrel port of 127.0.0.1, with its data in a fresh folder.</summary>
internal sealed class InProcessServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    /// <summary>
    /// Set only when StartAsync made the folder itself; a folder passed in stays the caller's to
    /// remove, so it can outlive this server and serve a second one.
    /// </summary>
    private readonly TempFolder? _ownFolder;

    private InProcessServer(WebApplication app, string dataFolder, TempFolder? ownFolder, Uri address)
    {
        _app = app;
        _ownFolder = ownFolder;
        DataFolder = dataFolder;
        Address = address;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(20) };
    }

    public string DataFolder { get; }

    public Uri Address { get; }

    public HttpClient Client { get; }

    public IServiceProvider Services => _app.Services;

    /// <param name="settings">Extra configuration as "Section:Name=value".</param>
    public static async Task<InProcessServer> StartAsync(string? dataFolder = null, params string[] settings)
    {
        var own = dataFolder is null ? new TempFolder() : null;
        var folder = dataFolder ?? own!.Path;
        // Caller settings come last because the command-line configuration provider keeps the last
        // value given for a key.
        string[] args =
        [
            "--urls=http://127.0.0.1:0",
            "--SaveServer:DataFolder=" + folder,
            "--SaveServer:ClientCode=" + Wire.Code,
            "--SaveServer:LoadRate:Burst=100000",
            "--SaveServer:SaveRate:Burst=100000",
            "--SaveServer:MalformedRate:Burst=100000",
            "--SaveServer:NewKeysPerAddressPerDay=0",
            "--Logging:LogLevel:Default=Warning",
            .. settings.Select(s => "--" + s),
        ];
        var app = await SaveServerApp.BuildAsync(args);
        await app.StartAsync();
        // Port 0 lets the system choose a free port, so the real address is known only after
        // StartAsync. Single holds because one URL is configured.
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new InProcessServer(app, folder, own, new Uri(address));
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Comes last, once the app has stopped using its files.
        _ownFolder?.Dispose();
    }
}
