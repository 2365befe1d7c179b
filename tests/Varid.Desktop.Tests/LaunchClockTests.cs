/*
 * Checks that launch times are counted from the moment the system started the process. One test
 * feeds sample process status lines to the parser, one compares the clock with the system's own
 * start time for the test process, and one runs the program as a child and reads the times from
 * its JSON report. The last is skipped when WindowRun gives a reason why it can't run.
 */
using System.Diagnostics;
using Varid.Desktop.Hosting;

namespace Varid.Desktop.Tests;

/// <summary>Start-up figures count from the start of the process, not from <c>Main</c>.</summary>
[Collection("window")]
public class LaunchClockTests
{
    /// <summary>
    /// The name may itself hold spaces and brackets, so fields count from the last ")": the start
    /// time is the twentieth value after it. A line cut short, one without brackets and a negative
    /// value give null.
    /// </summary>
    [Theory]
    [InlineData("4242 (dotnet) S 1 4242 4242 0 -1 4194560 7351 0 0 0 41 9 0 0 20 0 23 0 987654 3481608192 30265", 987654L)]
    [InlineData("17 (Varid (copy) 2) R 1 17 17 0 -1 4194560 1 0 0 0 0 0 0 0 20 0 1 0 55 1 2", 55L)]
    [InlineData("9 (a b) c) S 1 9 9 0 -1 0 0 0 0 0 0 0 0 0 20 0 1 0 31337 1 2", 31337L)]
    [InlineData("4242 (dotnet) S 1 4242 4242 0 -1 4194560 7351 0 0", null)]
    [InlineData("no brackets here", null)]
    [InlineData("5 (x) S 1 5 5 0 -1 0 0 0 0 0 0 0 0 0 20 0 1 0 -12 1 2", null)]
    public void Start_time_is_read_after_the_program_name(string line, long? ticks) =>
        Assert.Equal(ticks, LaunchClock.StartTicks(line));

    [Fact]
    public void This_process_is_timed_from_when_the_system_started_it()
    {
        using var self = Process.GetCurrentProcess();
#pragma warning disable RS0030 // Compared with the system's own wall-clock start time of the process.
        var bySystem = (DateTime.Now - self.StartTime).TotalMilliseconds;
#pragma warning restore RS0030
        // Taken right after the system's figure, because time spent between the two readings adds
        // to the difference checked below.
        var ours = LaunchClock.MillisecondsSinceStart();
        Assert.StartsWith("process start", LaunchClock.Origin, StringComparison.Ordinal);
        // Both count from the same moment; the system's figure is rounded to its clock ticks.
        Assert.InRange(ours - bySystem, -50, 50);
    }

    [SkippableFact]
    public void A_bench_report_counts_the_runtime_start_before_Main()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        var report = dir.File("bench.json");
        // Started before the child process, so its reading is an upper bound for the times the
        // child reports about itself.
        var outside = Stopwatch.StartNew();
        var (code, output) = WindowRun.Run(["--data-dir", dir.Path, "--size", "360x640", "--scene", "Title", "--bench-frames", "5", "--report", report]);
        var lifetime = outside.Elapsed.TotalMilliseconds;
        // Checked before the report is opened, so a failed run shows its output instead of a
        // missing file.
        Assert.True(code == 0, output);
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        var main = json.GetProperty("main_ms_after_launch").GetDouble();
        var first = json.GetProperty("first_frame_ms_after_launch").GetDouble();
        Assert.StartsWith("process start", json.GetProperty("launch_measured_from").GetString(), StringComparison.Ordinal);
        // The runtime takes milliseconds to reach Main; the whole run, seen from outside, is longer still.
        Assert.InRange(main, 5, first);
        Assert.InRange(first, main, lifetime);
    }
}
