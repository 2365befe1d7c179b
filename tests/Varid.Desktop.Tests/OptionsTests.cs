/*
 * Exercises the desktop host's start-up pieces without opening a window: option and script
 * parsing, data folder, system language, web links, the folder lock and frame statistics. The
 * parsers hand problems back through an out error, so null stands for success. Environment
 * variables and the browser launch are passed in as delegates, which lets a test decide what the
 * code sees and record what it does. The lock test works on a real folder and removes it itself.
 */
using System.Globalization;
using Varid.Desktop.Hosting;
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(
            ["--lang", "ja", "--data-dir", "/tmp/d", "--scene", "Main", "--size", "720x1280", "--screenshot", "/tmp/s.png", "--frames", "30", "--script", "tap:360,900@10", "--bench-frames", "500", "--bench-hz", "60", "--report", "/tmp/r.json"],
            out var error);
        Assert.Null(error);
        Assert.Equal(SystemLanguage.Japanese, o.Language);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal("Main", o.Scene);
        Assert.True(o.SceneGiven);
        Assert.Equal((720, 1280), o.Size);
        Assert.Equal("/tmp/s.png", o.Screenshot);
        Assert.Equal(30, o.Frames);
        Assert.Equal(500, o.BenchFrames);
        Assert.Equal(60, o.BenchHz);
        Assert.Equal("/tmp/r.json", o.Report);
        // No option asks for this by name: Parse derives it from the others, and a plain start
        // leaves it false.
        Assert.True(o.Deterministic);
    }

    [Fact]
    public void Plain_start_opens_the_title_in_real_time()
    {
        var o = DesktopOptions.Parse([], out var error);
        Assert.Null(error);
        Assert.Equal("Title", o.Scene);
        Assert.Null(o.Language);
        Assert.False(o.Deterministic);
    }

    [Fact]
    public void Screenshot_without_frames_takes_the_120th()
    {
        var o = DesktopOptions.Parse(["--screenshot", "a.png"], out _);
        Assert.Equal(120, o.Frames);
    }

    [Theory]
    [InlineData("--lang", "fr")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "540")]
    [InlineData("--size", "axb")]
    [InlineData("--bench-frames", "-5")]
    [InlineData("--bench-hz", "0")]
    [InlineData("--bench-hz", "60")] // pacing nothing: there is no benchmark to pace
    [InlineData("--script", "tap:1@5")]
    [InlineData("--script", "jump:1,2@5")]
    [InlineData("--wat", "1")]
    [InlineData("--expect-scene", "Main")] // with no end to the run it would never be checked
    public void Bad_arguments_are_reported(string option, string value)
    {
        // The pair is passed alone, so a value that is fine in a longer command line can fail
        // here: 60 for --bench-hz is accepted above beside --bench-frames 500.
        DesktopOptions.Parse([option, value], out var error);
        Assert.NotNull(error);
    }

    [Fact]
    public void Version_and_expected_scene_are_read()
    {
        // --version takes no value, so the --script after it must still be read as an option.
        // --frames gives the run the end that --expect-scene needs.
        var o = DesktopOptions.Parse(["--version", "--script", "tap:360,900@10", "--frames", "200", "--expect-scene", "Main"], out var error);
        Assert.Null(error);
        Assert.True(o.Version);
        Assert.Equal("Main", o.ExpectScene);
        Assert.False(DesktopOptions.Parse([], out _).Version);
    }

    [Fact]
    public void Option_missing_its_value_is_reported()
    {
        DesktopOptions.Parse(["--data-dir"], out var error);
        Assert.NotNull(error);
    }

    [Fact]
    public void Script_events_are_read_in_frame_order()
    {
        // The frames are written as 90, 60, 70, 5, 95, 99, so the indexes below hold only after
        // sorting: the tap, written second, is events[1] behind the text at frame 5. The parser's
        // error doubles as the failure message.
        Assert.True(InputScript.TryParse("key:Space@90; tap:360,900@60; wheel:10,20,-120@70; text:abc@5; click:ButtonOther@95; resize:900,640@99", out var events, out var error), error);
        Assert.Equal([5, 60, 70, 90, 95, 99], events.Select(e => e.Frame));
        Assert.Equal((ScriptAction.Resize, 900f, 640f), (events[5].Action, events[5].X, events[5].Y));
        Assert.Equal((ScriptAction.Click, "ButtonOther"), (events[4].Action, events[4].Argument));
        var tap = events[1];
        Assert.Equal((ScriptAction.Tap, 360f, 900f), (tap.Action, tap.X, tap.Y));
        Assert.Equal(-120f, events[2].Amount);
        Assert.Equal("abc", events[0].Argument);
        Assert.Equal("Space", events[3].Argument);
    }

    [Theory]
    [InlineData("HOME", "/home/ann", null, "/home/ann/.config/varid")]
    [InlineData("XDG_CONFIG_HOME", "/srv/cfg", null, "/srv/cfg/varid")]
    [InlineData("XDG_CONFIG_HOME", "relative/cfg", null, "/home/ann/.config/varid")]
    [InlineData("HOME", "/home/ann", "/data/here", "/data/here")]
    public void Data_folder_follows_the_config_conventions(string variable, string value, string? given, string expected)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The indexer overwrites, so a HOME case replaces the default entry instead of throwing on
        // a duplicate key. The default stays for the XDG cases: a relative XDG_CONFIG_HOME is
        // passed over and the path is built from HOME.
        var env = new Dictionary<string, string> { ["HOME"] = "/home/ann", [variable] = value };
        Assert.Equal(expected, DataFolder.Resolve(given, k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// Either source is enough for Japanese: en-US with ja_JP.UTF-8 gives Japanese. What neither
    /// source claims falls back to English, French included.
    /// </summary>
    [Theory]
    [InlineData("ja-JP", null, SystemLanguage.Japanese)]
    [InlineData("", "ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("en-US", "ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("en-US", "en_US.UTF-8", SystemLanguage.English)]
    [InlineData("", "C.UTF-8", SystemLanguage.English)]
    [InlineData("fr-FR", null, SystemLanguage.English)]
    public void System_language_is_japanese_when_the_culture_or_lang_says_so(string culture, string? lang, SystemLanguage expected) =>
        Assert.Equal(expected, DesktopDevice.DetectLanguage(CultureInfo.GetCultureInfo(culture), lang));

    [Theory]
    [InlineData("https://example.org/varid", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData("https://example.org/a b; rm -rf ~", true)]
    public void Only_web_addresses_are_handed_to_the_browser(string url, bool opened)
    {
        var launched = new List<string>();
        var device = new DesktopDevice(SystemLanguage.English, new RecordingLog(), u =>
        {
            launched.Add(u);
            return true;
        });
        device.OpenUrl(url);
        // Comparing whole lists checks that an accepted address arrives once and unaltered, spaces
        // and semicolon included, and that a refused one never reaches the launcher.
        Assert.Equal(opened ? [url] : [], launched);
        Assert.Equal(RuntimePlatform.Other, device.Platform);
    }

    [Fact]
    public void Second_lock_on_a_data_folder_is_refused_until_the_first_is_released()
    {
        // The test never creates this folder, so TryTake has to; otherwise the delete in the
        // finally block would throw.
        var dir = Path.Combine(Path.GetTempPath(), "varid-lock-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = InstanceLock.TryTake(dir, out _))
            {
                Assert.NotNull(first);
                Assert.Null(InstanceLock.TryTake(dir, out var unusable));
                Assert.Null(unusable); // held, not broken
            }

            // Declared inside the try, this lock is released at the end of that block, before the
            // finally block deletes the folder.
            using var again = InstanceLock.TryTake(dir, out _);
            Assert.NotNull(again);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Report_summarises_steady_frames_only()
    {
        // Room for ten frames, the first two being warm-up. Those two get huge values, so a leak
        // into the averages shows at once: the update mean would be (2 * 100 + 8 * 1) / 10 = 20.8
        // instead of 1.
        var stats = new FrameStats(10, 2);
        for (var i = 0; i < 10; i++)
            stats.Record(i, i < 2 ? 100 : 1, i < 2 ? 100 : 2 + i * 0.1, i < 2 ? 10_000 : 8, 0, i < 2 ? 90 : 0.5, i < 2 ? 90 : 0.25, i < 2 ? 80 : 0.125);
        var json = System.Text.Json.JsonDocument.Parse(stats.ToJson("Main", 7, 30, 40, 3)).RootElement;
        // The frame count includes the warm-up, unlike the means.
        Assert.Equal(10, json.GetProperty("frames").GetInt32());
        Assert.Equal(1, json.GetProperty("update_ms_mean").GetDouble(), 6);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(0.5, json.GetProperty("update_cpu_ms_mean").GetDouble(), 6);
            Assert.Equal(0.25, json.GetProperty("draw_cpu_ms_mean").GetDouble(), 6);
            Assert.Equal(0.125, json.GetProperty("draw_submit_cpu_ms_mean").GetDouble(), 6);
        }

        // Draw times of the steady frames run from 2.2 at frame 2 to 2 + 9 * 0.1 = 2.9 at frame 9,
        // so the 99th percentile of these eight is the largest.
        Assert.Equal(2.9, json.GetProperty("draw_ms_p99").GetDouble(), 6);
        Assert.Equal(8, json.GetProperty("allocated_bytes_per_frame").GetDouble(), 6);
        Assert.Equal(30, json.GetProperty("crowd_enemies_placed").GetInt32());
    }

    [Fact]
    public void A_settling_collection_after_the_warm_up_is_left_out_and_one_before_it_changes_nothing()
    {
        var stats = new FrameStats(10, 2);
        for (var i = 0; i < 10; i++)
            stats.Record(i, i == 4 ? 50 : 1, 1, i == 4 ? 936 : 0, 0);
        // A start earlier than the warm-up of 2 must not shorten it. Moving the start to 5 then
        // drops the spike at frame 4; with frames 2 to 9 measured, the mean would be 57 / 8 =
        // 7.125 ms and the allocation 936 / 8 = 117 bytes.
        stats.MeasureFrom(1);
        Assert.Equal(2, stats.Warmup);
        stats.MeasureFrom(5);

        var json = System.Text.Json.JsonDocument.Parse(stats.ToJson("Main", 7, 30, 40, 3)).RootElement;
        Assert.Equal(5, json.GetProperty("warmup_frames").GetInt32());
        Assert.Equal(1, json.GetProperty("update_ms_mean").GetDouble(), 6);
        Assert.Equal(0, json.GetProperty("allocated_bytes_per_frame").GetDouble(), 6);
    }
}
