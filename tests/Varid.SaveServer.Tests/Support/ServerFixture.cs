/*
 * Starts one server on a temporary folder before the class's first test and disposes it after the
 * last, so its tests share stored saves and settings.
 */
namespace Varid.SaveServer.Tests.Support;

/// <summary>One in-process server shared by a test class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    private InProcessServer? _server;

    internal InProcessServer Server => _server ?? throw new InvalidOperationException("not started");

    public HttpClient Client => Server.Client;

    public async Task InitializeAsync() => _server = await InProcessServer.StartAsync();

    public async Task DisposeAsync()
    {
        if (_server is not null)
            await _server.DisposeAsync();
    }
}
