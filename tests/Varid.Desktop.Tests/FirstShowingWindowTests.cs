using System.Text.Json;

namespace Varid.Desktop.Tests;

/// <summary>
/// What the window draws for the first time in play (a panel never opened before, its texts, its
/// pictures) was made ready with the scene: drawing it allocates nothing.
/// </summary>
[Collection("window")]
public class FirstShowingWindowTests
{
    [SkippableFact]
    public void Panels_opened_for_the_first_time_in_play_are_drawn_without_allocating()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        var report = dir.File("bench.json");
        // The counted frames begin once the field has settled (frame 121 at the earliest); the skills
        // and other panels then open for the first time, with texts, figures and pictures never drawn.
        var (code, output) = WindowRun.Run(
            ["--data-dir", dir.Path, "--lang", "en", "--scene", "Main", "--size", "720x1280", "--bench-frames", "600",
                "--bench-crowd", "30", "--report", report, "--script", "click:ButtonSkill@300; click:ButtonOther@420; click:ButtonMain@500"],
            timeoutSeconds: 120);
        Assert.True(code == 0, output);
        var json = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.InRange(json.GetProperty("warmup_frames").GetInt32(), 121, 299);
        Assert.Equal(0, json.GetProperty("draw_allocated_bytes_per_frame").GetDouble());
        Assert.Equal(30, json.GetProperty("crowd_enemies_placed").GetInt32());
    }
}
