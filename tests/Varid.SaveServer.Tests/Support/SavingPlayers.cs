namespace Varid.SaveServer.Tests.Support;

/// <summary>
/// Players that each save version after version under their own key until stopped, keeping the last
/// version the server answered with that key: what a server that stops or dies must still hold.
/// </summary>
internal sealed class SavingPlayers
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Task[] _players;

    private SavingPlayers(HttpClient client, string[] keys, bool refusalsAllowed)
    {
        Keys = keys;
        Answered = new int[keys.Length];
        _players = [.. Enumerable.Range(0, keys.Length).Select(p => Task.Run(() => SaveUntilStopped(client, p, refusalsAllowed)))];
    }

    public string[] Keys { get; }

    /// <summary>Per player, the last version the server answered with the player's key.</summary>
    public int[] Answered { get; }

    /// <param name="refusalsAllowed">Whether an empty answer (a refusal) may come; otherwise it fails the player.</param>
    public static async Task<SavingPlayers> StartAsync(HttpClient client, int players, bool refusalsAllowed)
    {
        var keys = new string[players];
        for (var p = 0; p < players; p++)
            keys[p] = await Wire.SaveAsync(client, Text(p, 0));
        return new SavingPlayers(client, keys, refusalsAllowed);
    }

    public static string Text(int player, int version) => Wire.SaveText((player * 100_000) + version);

    public async Task StopAsync()
    {
        await _stop.CancelAsync();
        await Task.WhenAll(_players);
    }

    /// <summary>Every player's answered version is what <paramref name="client"/> loads, or the one in flight after it.</summary>
    public async Task AssertKeptAsync(HttpClient client)
    {
        for (var p = 0; p < Keys.Length; p++)
        {
            var loaded = await Wire.LoadAsync(client, Keys[p]);
            // The save in flight at the end may or may not have landed; everything before it must have.
            Assert.True(
                loaded == Text(p, Answered[p]) || loaded == Text(p, Answered[p] + 1),
                $"player {p}: answered version {Answered[p]} is not what was stored");
        }
    }

    private async Task SaveUntilStopped(HttpClient client, int p, bool refusalsAllowed)
    {
        for (var version = 1; !_stop.IsCancellationRequested; version++)
        {
            string key;
            try
            {
                key = await Wire.SaveAsync(client, Text(p, version), Keys[p]);
            }
            catch (HttpRequestException)
            {
                return; // the server is gone or has stopped listening
            }

            if (key == Keys[p])
                Answered[p] = version;
            else if (key.Length > 0 || !refusalsAllowed)
                throw new InvalidOperationException($"player {p}: the save was answered with '{(key.Length > 0 ? "another key" : "nothing")}'");
        }
    }
}
