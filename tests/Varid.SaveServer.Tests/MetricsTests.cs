using System.Text.RegularExpressions;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>The Prometheus scrape shows what the server did: answers by outcome, refusals by reason, latency, the write queue.</summary>
public sealed partial class MetricsTests
{
    [Fact]
    public async Task A_scrape_counts_answers_refusals_and_latency()
    {
        using var folder = new TempFolder();
        // Its own process: the meters of in-process servers in other tests would add to the counts.
        await using var server = await ChildServer.StartAsync(folder.Path);
        var key = await Wire.SaveAsync(server.Client, Wire.SaveText(1));
        await Wire.LoadAsync(server.Client, key);
        await Wire.LoadAsync(server.Client, "ZZZZZZZZZZZZ");
        await Wire.LoadAsync(server.Client, "short");
        await Wire.PostAsync(server.Client, "/kelpon/save.php", ("code", "NotTheGame"), ("text", Wire.SaveText(2)));

        var scrape = await server.Client.GetStringAsync(new Uri("/metrics", UriKind.Relative));

        Assert.Equal(1, Value(scrape, "varid_requests_total", "endpoint=\"save\",outcome=\"ok\""));
        Assert.Equal(1, Value(scrape, "varid_requests_total", "endpoint=\"load\",outcome=\"ok\""));
        Assert.Equal(1, Value(scrape, "varid_requests_total", "endpoint=\"load\",outcome=\"not_found\""));
        Assert.Equal(2, Value(scrape, "varid_refusals_total", "reason=\"malformed\""));
        Assert.Equal(3, Value(scrape, "varid_request_duration_seconds_count", "endpoint=\"load\""));
        Assert.Equal(0, Value(scrape, "varid_write_queue_depth", null));
        Assert.DoesNotContain(key, scrape, StringComparison.Ordinal);
    }

    /// <summary>The sample of a metric whose labels include the given ones (in the exporter's order).</summary>
    private static double Value(string scrape, string metric, string? labels)
    {
        foreach (Match line in Sample().Matches(scrape))
        {
            if (line.Groups["name"].Value == metric && (labels is null || line.Groups["labels"].Value.Contains(labels, StringComparison.Ordinal)))
                return double.Parse(line.Groups["value"].Value, System.Globalization.CultureInfo.InvariantCulture);
        }

        throw new Xunit.Sdk.XunitException($"no {metric} {{{labels}}} in the scrape:\n{scrape}");
    }

    [GeneratedRegex(@"^(?<name>[a-z_]+)(\{(?<labels>[^}]*)\})? (?<value>[0-9.eE+-]+)", RegexOptions.Multiline)]
    private static partial Regex Sample();
}
