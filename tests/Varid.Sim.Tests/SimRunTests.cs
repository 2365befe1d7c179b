/*
 * Runs the simulator through Program.Main and judges it by the files it leaves, a JSON report and
 * a PNG chart. The first test checks one run's report and chart; the others compare runs made by
 * the Run helper, which strips the machine-dependent figures so that reports of equal seeds can be
 * equal. Reports go to a temporary folder that Dispose deletes.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;

namespace Varid.Sim.Tests;

/// <summary>Whole runs of the simulator's command, on the shipped tables, as a player would start them.</summary>
public sealed class SimRunTests : IDisposable
{
    // Figures of the machine, not of the run: they differ between two runs of one seed.
    private static readonly string[] MachineFigures = ["wall_seconds", "steps_per_second", "player_seconds", "run_compile_seconds", "gc_collections", "managed_heap_mb"];

    /// <summary>
    /// xUnit builds a new instance for each test, so tests do not share this folder.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("varid-sim-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_run_reports_every_figure_and_draws_its_chart()
    {
        var report = Path.Combine(_dir, "run.json");
        var plot = Path.Combine(_dir, "run.png");

        Assert.Equal(0, Program.Main(["--minutes", "20", "--seed", "3", "--quiet", "--report", report, "--plot", plot]));

        // The indexer gives null for a missing key as well as for a null value, so the presence of
        // the keys is checked first.
        var r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        foreach (var key in new[] { "simulated_hours", "fixed_steps", "wall_seconds", "steps_per_second", "dist_max", "level_max", "gold", "deaths", "kills", "first_death_minutes", "hours_to_end", "longest_plateau_hours", "enemies_met", "items_found" })
            Assert.True(r.ContainsKey(key), key);
        // 20 minutes at 50 steps a second are 60,000 steps.
        Assert.Equal(20 * 60 * 50, (long)r["fixed_steps"]!);
        Assert.Equal(1 / 3.0, (double)r["simulated_hours"]!, 6);
        // The key is there but its value is null: this run does not reach the end.
        Assert.Null(r["hours_to_end"]);
        Assert.True((long)r["dist_max"]! > 100);
        Assert.True((long)r["kills"]! > 0);
        Assert.True((int)r["enemies_met"]! is > 0 and < 72);
        Assert.True((double)r["steps_per_second"]! > 0);
        // A plateau cannot outlast the run, which is a third of an hour.
        Assert.InRange((double)r["longest_plateau_hours"]!, 0, 1 / 3.0);

        var png = File.ReadAllBytes(plot);
        // The eight bytes that open a PNG file.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        // The signature, the chunk length and the chunk type take 8 + 4 + 4 bytes, so the width
        // starts at byte 16 and the height at 20, both big-endian.
        Assert.InRange(BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), 400, 4000); // width from the header
        Assert.InRange(BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), 200, 4000); // height
    }

    [Fact]
    public void The_same_seed_gives_the_same_run_and_another_seed_another()
    {
        var first = Run(7, "a");
        var again = Run(7, "b");
        var other = Run(8, "c");

        // The comparison is on text, so the order of the keys counts too.
        Assert.Equal(first.ToJsonString(), again.ToJsonString());
        Assert.NotEqual(first.ToJsonString(), other.ToJsonString());
    }

    [Fact]
    public void The_idle_player_shops_and_the_none_player_touches_nothing()
    {
        var idle = Run(5, "idle");
        var none = Run(5, "none", "--policy", "none");

        Assert.True((long)idle["shop_taps"]! + (long)idle["shop_holds"]! > 0);
        Assert.Equal(0, (long)none["shop_taps"]! + (long)none["shop_holds"]!);
        Assert.True((long)idle["level_max"]! > (long)none["level_max"]!);
    }

    /// <summary>
    /// The name has to differ between the runs of one test, or a later report would replace an
    /// earlier one.
    /// </summary>
    private JsonObject Run(int seed, string name, params string[] extra)
    {
        var report = Path.Combine(_dir, name + ".json");
        Assert.Equal(0, Program.Main(["--minutes", "15", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--quiet", "--report", report, .. extra]));
        var r = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        // Remove returns false for an absent key, so this also proves that the figure was
        // reported.
        foreach (var key in MachineFigures)
            Assert.True(r.Remove(key), key);
        return r;
    }
}
