namespace Varid.SaveServer;

/// <summary>
/// "Varid.SaveServer probe [address]": asks a running server whether it is ready, for container
/// health checks in images that carry no HTTP client of their own. Exit code 0 means ready.
/// </summary>
internal static class HealthProbe
{
    public const string DefaultAddress = "http://127.0.0.1:8080/ready";

    public static async Task<int> RunAsync(string address)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(3) };
        try
        {
            using var response = await client.GetAsync(new Uri(address)).ConfigureAwait(false);
            return response.IsSuccessStatusCode ? 0 : 1;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or UriFormatException)
        {
            await Console.Error.WriteLineAsync("not ready: " + e.Message).ConfigureAwait(false);
            return 1;
        }
    }
}
