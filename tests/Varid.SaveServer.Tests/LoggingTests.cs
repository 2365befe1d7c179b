/*
 * Runs a server process with logging at Trace, sends it saves and loads that succeed, miss or
 * carry a wrong code, then searches its captured output for each key and the start of the text.
 */
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

public sealed class LoggingTests
{
    [Fact]
    public async Task Even_the_most_talkative_log_never_carries_a_key_or_a_save_text()
    {
        using var folder = new TempFolder();
        var text = Wire.SaveText(4242);
        var keys = new List<string>();
        string output;
        await using (var server = await ChildServer.StartAsync(folder.Path, "Logging:LogLevel:Default=Trace", "Logging:LogLevel:Microsoft.AspNetCore=Trace"))
        {
            var key = await Wire.SaveAsync(server.Client, text);
            keys.Add(key);
            Assert.Equal(key, await Wire.SaveAsync(server.Client, text, key));
            Assert.Equal(text, await Wire.LoadAsync(server.Client, key.ToLowerInvariant()));
            Assert.Equal(string.Empty, await Wire.LoadAsync(server.Client, "QQQQQQQQQQQQ"));
            // The returned key is recorded as well as the one sent, so both are searched for
            // whichever the server chose.
            keys.Add(await Wire.SaveAsync(server.Client, text, "RRRRRRRRRRRR"));
            await Wire.PostAsync(server.Client, "/kelpon/load.php", ("code", "NotTheGame"), ("key", key));
            // Stopped before the output is read, so lines logged during shutdown are searched too.
            await server.StopAsync();
            output = server.Output;
        }

        Assert.Contains("Now listening on", output, StringComparison.Ordinal);
        Assert.Contains("/kelpon/save.php", output, StringComparison.Ordinal); // the trace does see the requests
        // The first 40 characters suffice to catch a text that was logged cut short.
        foreach (var secret in keys.Concat(["QQQQQQQQQQQQ", "RRRRRRRRRRRR", text[..40]]))
        {
            Assert.DoesNotContain(secret, output, StringComparison.OrdinalIgnoreCase);
        }
    }
}
