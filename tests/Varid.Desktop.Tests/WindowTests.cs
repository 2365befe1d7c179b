/*
 * Runs the built game as a process of its own and judges it from outside, by its exit code,
 * output, screenshot, sound capture, log and stored files. Apart from the second-instance test,
 * runs go through WindowRun, with a temporary data folder, a script of actions each tied to a
 * frame (action@frame), and usually a frame count that ends the run. State needed beforehand is
 * written to the folder first or left there by an earlier run. Tests skip before doing any work
 * when the display tools, the built game or audio capture are not available. The shared collection
 * keeps these tests from running in parallel with one another.
 */
using SkiaSharp;
using Varid.Desktop.Hosting;
using Varid.Engine.Services;
using Varid.Engine.Testing;

namespace Varid.Desktop.Tests;

/// <summary>The real executable in a real window under Xvfb.</summary>
[Collection("window")]
public class WindowTests
{
    [SkippableFact]
    public void Title_screenshot_shows_the_backdrop_the_logo_and_the_start_text()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        using var shot = WindowRun.Screenshot(dir, 540, 960, "--size", "540x960", "--lang", "en", "--frames", "20");
        Assert.True(Captures.DistinctColours(shot) > 200, "the frame is nearly blank");
        // The logo (canvas y 310 +- 130, x +- 300) has its dark outline; the sky above it has none.
        var logo = Captures.DarkShare(shot, 60, 170, 480, 330);
        var sky = Captures.DarkShare(shot, 0, 0, 540, 40);
        // At 540 wide the scale is 540 / 720 = 0.75, so canvas y 310 is window y (640 - 310) *
        // 0.75 = 247.5. The sampled rectangle stays inside the logo's edges.
        Assert.True(logo > 0.04, $"logo region dark share {logo:P1}");
        Assert.True(sky < 0.01, $"sky dark share {sky:P1}");
        // The start text sits at canvas y -400: window y 780 +- 30.
        var text = Captures.DarkShare(shot, 130, 755, 410, 805);
        var besideText = Captures.DarkShare(shot, 130, 815, 410, 865);
        // The band below has the same size as the text's band; asking for twice its share keeps a
        // merely dark backdrop from passing as text.
        Assert.True(text > 0.05 && text > besideText * 2, $"start text dark share {text:P1}, beside it {besideText:P1}");
    }

    [SkippableFact]
    public void Main_scene_screenshot_is_letterboxed_in_a_wide_window()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        using var shot = WindowRun.Screenshot(dir, 900, 640, "--size", "900x640", "--scene", "Main", "--frames", "30");
        AssertBarsAtTheSides(shot);
        // The view spans x 270 to 630, so this rectangle lies inside it. A scene that drew nothing
        // would be black nearly everywhere here.
        Assert.True(Captures.DarkShare(shot, 280, 0, 620, 640, luma: 2) < 0.2, "the game area is empty");
        // Leaving is going to the background: the game stored itself on the way out.
        Assert.True(dir.SaveText().Length > 100, "no save text after the window closed");
    }

    [SkippableFact]
    public void Window_made_wide_while_running_gets_bars_at_the_sides()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        // The window opens at 9:16 and is resized at frame 5, which leaves frames for the new
        // layout to be drawn. Screenshot also checks that the picture is 900 x 640, so a resize
        // that had no effect fails there.
        using var shot = WindowRun.Screenshot(dir, 900, 640, "--size", "540x960", "--script", "resize:900,640@5", "--frames", "15");
        AssertBarsAtTheSides(shot);
        // The logo keeps its place in the 360 x 640 view between the bars: canvas y 310 is window y 165.
        Assert.True(Captures.DarkShare(shot, 310, 120, 590, 215) > 0.04, "no logo after the resize");
    }

    [SkippableFact]
    public void Tap_on_the_title_is_heard_and_volume_zero_is_silent()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        // Audio capture can be turned off separately on machines where the window itself works.
        Skip.If(Environment.GetEnvironmentVariable("VARID_SKIP_AUDIO") is not null, "audio capture turned off");
        double Peak(int? level)
        {
            using var dir = new TempDir();
            // With null no prefs file is written, so the game runs at its own default level.
            if (level is { } v)
            {
                // The level must be on disk before the game starts, because the game is another
                // process and reads it from this file.
                var prefs = new FilePrefs(dir.File("prefs.json"), new RecordingLog());
                prefs.SetInt("settingSound", v);
                prefs.Save();
            }

            var wav = dir.File("out.wav");
            // The tap at frame 30 plays the start sound; the run ends before the game scene (and its music) begins.
            var (code, output) = WindowRun.Run(
                ["--data-dir", dir.Path, "--size", "360x640", "--script", "tap:360,900@30", "--frames", "75"],
                WindowRun.SoundTo(dir, wav));
            Assert.True(code == 0, output);
            // Checked before the peak is read, so a missing capture is reported with the game's
            // log.
            Assert.True(File.Exists(wav), "OpenAL wrote no capture: " + File.ReadAllText(dir.File("varid.log")));
            return Captures.WavPeak(wav);
        }

        var heard = Peak(null);
        var muted = Peak(0);
        var full = Peak(10);
        Assert.True(heard > 0.01, $"peak {heard}");
        // The default level has to be audibly below 10; this also shows that the stored level is
        // read, not just treated as on or off.
        Assert.True(full > heard * 3, $"full volume peak {full} against {heard} at the default level");
        Assert.True(muted < 1e-4, $"peak {muted} at volume 0");
    }

    [SkippableFact]
    public async Task Effects_and_music_are_heard_each_at_their_own_level()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        Skip.If(Environment.GetEnvironmentVariable("VARID_SKIP_AUDIO") is not null, "audio capture turned off");
        // This folder outlives the three runs below, so they share one rendered track while each
        // has its own data folder.
        using var cacheDir = new TempDir();
        var cache = cacheDir.File("cache");
        // The path must match where the game looks: XDG_CACHE_HOME is set to the same cache folder
        // below, and the sounds lie in varid/sounds under it.
        var library = new Varid.Engine.Audio.SynthSoundLibrary(Path.Combine(Path.GetDirectoryName(WindowRun.GameDll)!, "Resources"), Path.Combine(cache, "varid", "sounds"));
        // Rendered ahead of the runs, so that the music can start within the 120 frames a field
        // run lasts.
        await Task.Run(() => library.Load("bgm_field"));

        double Peak(int effects, int music, params string[] args)
        {
            using var dir = new TempDir();
            var prefs = new FilePrefs(dir.File("prefs.json"), new RecordingLog());
            prefs.SetInt("settingSound", effects);
            prefs.SetInt("settingMusic", music);
            prefs.Save();
            var wav = dir.File("out.wav");
            var env = WindowRun.SoundTo(dir, wav);
            // Points the game at the cache filled above.
            env["XDG_CACHE_HOME"] = cache;
            var (code, output) = WindowRun.Run(["--data-dir", dir.Path, "--size", "360x640", .. args], env);
            Assert.True(code == 0, output);
            Assert.True(File.Exists(wav), "OpenAL wrote no capture: " + File.ReadAllText(dir.File("varid.log")));
            return Captures.WavPeak(wav);
        }

        // The title has no music: its tap sound is all there is to hear.
        var tapWithoutMusic = Peak(10, 0, "--script", "tap:360,900@30", "--frames", "75");
        var fieldWithoutEffects = Peak(0, 10, "--scene", "Main", "--frames", "120");
        var silentField = Peak(0, 0, "--scene", "Main", "--frames", "120");
        // Each sound is checked with the other's level at 0, so a level wired to the wrong kind of
        // sound would silence it. The run with both at 0 shows that nothing else is heard.
        Assert.True(tapWithoutMusic > 0.01, $"tap peak {tapWithoutMusic} with the music at 0");
        Assert.True(fieldWithoutEffects > 0.01, $"field music peak {fieldWithoutEffects} with the effects at 0");
        Assert.True(silentField < 1e-4, $"peak {silentField} with both at 0");
    }

    [SkippableFact]
    public async Task On_the_field_music_plays_from_the_render_cache_without_being_held_whole()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        Skip.If(Environment.GetEnvironmentVariable("VARID_SKIP_AUDIO") is not null, "audio capture turned off");
        using var dir = new TempDir();
        // A render cache of the run's own, made here first: the game's loading of every track is then
        // a file read, over within the run.
        var cache = dir.File("cache");
        var library = new Varid.Engine.Audio.SynthSoundLibrary(Path.Combine(Path.GetDirectoryName(WindowRun.GameDll)!, "Resources"), Path.Combine(cache, "varid", "sounds"));
        var tracks = library.Names().Where(n => n.StartsWith("bgm_", StringComparison.Ordinal)).ToList();
        // The comparison includes the order. A new or renamed track has to be added here.
        Assert.Equal(["bgm_ending", "bgm_field", "bgm_story"], tracks);
        // The tracks are rendered in parallel, and all must be finished before the game starts.
        await Task.WhenAll(tracks.Select(t => Task.Run(() => library.Load(t))));

        var wav = dir.File("out.wav");
        var env = WindowRun.SoundTo(dir, wav);
        env["XDG_CACHE_HOME"] = cache;
        var (code, output) = WindowRun.Run(
            ["--data-dir", dir.Path, "--size", "360x640", "--scene", "Main", "--frames", "240"],
            env);
        Assert.True(code == 0, output);

        var log = File.ReadAllText(dir.File("varid.log"));
        Assert.Contains("audio: bgm_field plays from its cache, read a buffer at a time", log, StringComparison.Ordinal);
        // The whole log is searched, so this holds for every track the game reports on, not only
        // the field's music.
        Assert.DoesNotContain("held whole", log, StringComparison.Ordinal);
        // The log says only how the track was opened; the capture shows that its samples came out.
        Assert.True(Captures.WavPeak(wav) > 0.01, "the field's music is not heard");
    }

    [SkippableFact]
    public void Escape_closes_the_first_run_notes_then_asks_and_quit_leaves_storing_the_game()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        // Three notes greet a new player; each Escape closes one, the fourth asks, the answer leaves.
        var (code, output) = WindowRun.Run(["--data-dir", dir.Path, "--size", "360x640", "--scene", "Main", "--script", "key:Escape@20;key:Escape@22;key:Escape@24;key:Escape@26;click:ButtonQuit@30", "--frames", "100000"]);
        Assert.True(code == 0, output);
        var log = File.ReadAllText(dir.File("varid.log"));
        var left = System.Text.RegularExpressions.Regex.Match(log, @"window: leaving after (\d+) frames");
        Assert.True(left.Success, log);
        // The quit click comes at frame 30, so leaving must follow within two frames. The limit of
        // 100000 frames is only there so that it cannot be what ended the run.
        Assert.InRange(int.Parse(left.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 30, 32);
        var prefs = new FilePrefs(dir.File("prefs.json"), new RecordingLog());
        // The notes were closed and the game left by script alone, so this text was stored by the
        // run itself.
        Assert.True(prefs.GetString("saveparams", "").Length > 100, "no save text after leaving");
    }

    [SkippableFact]
    public void Full_screen_is_toggled_by_f11_and_alt_enter_and_remembered()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        var placement = dir.File(WindowPlacement.FileName);
        // No --size is given, so the window opens from the default placement, which the next check
        // compares with.
        var (code, output) = WindowRun.Run(["--data-dir", dir.Path, "--script", "key:F11@5", "--frames", "20"]);
        Assert.True(code == 0, output);
        // The position depends on the display, so it is set to -1 on the loaded side. Width and
        // height must still be the windowed ones, not those of the full screen.
        Assert.Equal(WindowPlacement.Default with { Fullscreen = true }, WindowPlacement.Load(dir.Path) with { X = -1, Y = -1 });

        // The next run opens on the whole screen (Xvfb's 1280 x 1440): the 810 x 1440 picture between bars.
        var png = dir.File("full.png");
        (code, output) = WindowRun.Run(["--data-dir", dir.Path, "--screenshot", png, "--frames", "20"]);
        Assert.True(code == 0, output);
        using (var shot = Captures.Png(png))
        {
            Assert.Equal((1280, 1440), (shot.Width, shot.Height));
            // The picture is 1440 * 9 / 16 = 810 wide, leaving bars of (1280 - 810) / 2 = 235. The
            // samples stop 5 pixels short of its edges at 235 and 1045.
            Assert.Equal(1.0, Captures.DarkShare(shot, 0, 0, 230, 1440, luma: 2), 3);
            Assert.Equal(1.0, Captures.DarkShare(shot, 1050, 0, 1280, 1440, luma: 2), 3);
            Assert.True(Captures.DarkShare(shot, 240, 0, 1040, 1440, luma: 2) < 0.05, "no picture between the bars");
        }

        (code, output) = WindowRun.Run(["--data-dir", dir.Path, "--script", "key:Alt+Enter@5", "--frames", "20"]);
        Assert.True(code == 0, output);
        var windowed = WindowPlacement.Load(dir.Path);
        // The third run started in full screen from the stored placement, so one toggle brings
        // back the window, at the size kept through both earlier runs.
        Assert.Equal((540, 960, false), (windowed.Width, windowed.Height, windowed.Fullscreen));
        Assert.True(File.Exists(placement));
    }

    [SkippableFact]
    public void Tab_draws_a_focus_ring_on_a_button()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        // The keys are appended to the three taps that close the first-run notes, so a value has
        // to begin with a semicolon.
        int RingPixels(string keys)
        {
            using var dir = new TempDir();
            var png = dir.File("focus.png");
            var (code, output) = WindowRun.Run(["--data-dir", dir.Path, "--size", "540x960", "--scene", "Main", "--script", "tap:360,570@10;tap:360,570@20;tap:360,570@30" + keys, "--screenshot", png, "--frames", "50"]);
            Assert.True(code == 0, output);
            using var shot = Captures.Png(png);
            // Only the exact ring colour counts; pixels blended at the ring's edges do not.
            return Captures.Count(shot, c => c.Red == 0x1d && c.Green == 0x3f && c.Blue == 0x8f);
        }

        var without = RingPixels("");
        var with = RingPixels(";key:Tab@40");
        // The run without Tab is the control: it shows that the field itself has next to none of
        // this colour.
        Assert.True(with > 200 && without < 20, $"ring-coloured pixels: {with} after Tab, {without} without");
    }

    [SkippableTheory]
    [InlineData("tap:360,900@10", 0)]
    [InlineData("", 3)] // nobody taps: the title is still open when the run ends
    public void A_scripted_run_says_by_its_exit_code_whether_it_reached_the_expected_scene(string script, int expected)
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        string[] args = ["--data-dir", dir.Path, "--size", "360x640", "--frames", "240", "--expect-scene", "Main"];
        // An empty script leaves out --script altogether, so the game gets no empty value to
        // parse.
        var (code, output) = WindowRun.Run(script.Length > 0 ? [.. args, "--script", script] : args);
        // xvfb-run answers 5 for itself when it could not tidy its own folder away: that is no word
        // from the game, so the run is tried once more.
        if (output.Contains("xvfb-run: error:", StringComparison.Ordinal))
            (code, output) = WindowRun.Run(script.Length > 0 ? [.. args, "--script", script] : args);
        // Code 0 means the run ended in the expected scene, 3 that it ended in another.
        Assert.True(code == expected, $"exit code {code}: {output}");
        if (expected != 0)
            Assert.Contains("not 'Main'", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Second_game_on_the_same_data_folder_exits_with_code_2()
    {
        // The second game must give up before it opens a window, so it is started without Xvfb and
        // only the build is needed.
        Skip.If(!File.Exists(WindowRun.GameDll), $"the game is not built at {WindowRun.GameDll}");
        using var dir = new TempDir();
        // The test plays the first game by holding the lock itself; it is released only when the
        // test ends, after the second process has exited.
        using var held = InstanceLock.TryTake(dir.Path, out _);
        Assert.NotNull(held);
        var info = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        info.ArgumentList.Add(WindowRun.GameDll);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dir.Path);
        using var p = System.Diagnostics.Process.Start(info)!;
        // Reading to the end waits until the game closes its error output, so the whole message is
        // there to check.
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("already running", err, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Bench_run_writes_its_report()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        var report = dir.File("bench.json");
        // No --scene is given, yet the report must name Main: the bench picks the scene itself.
        var (code, output) = WindowRun.Run(["--data-dir", dir.Path, "--size", "360x640", "--bench-frames", "700", "--report", report]);
        Assert.True(code == 0, output);
        var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Assert.Equal("Main", json.GetProperty("scene").GetString());
        Assert.Equal(700, json.GetProperty("frames").GetInt32());
        foreach (var name in new[] { "update_ms_mean", "draw_ms_mean", "update_ms_p99", "draw_ms_p99", "allocated_bytes_per_frame" })
            Assert.True(json.GetProperty(name).GetDouble() >= 0, name);
        // Stricter than the loop above, which accepts 0: a bench that drew nothing would report no
        // drawing time.
        Assert.True(json.GetProperty("draw_ms_mean").GetDouble() > 0);
        if (OperatingSystem.IsLinux())
        {
            // Handing frames to the driver is part of the draw's CPU time, and never all of the frame.
            var submit = json.GetProperty("draw_submit_cpu_ms_mean").GetDouble();
            // InRange includes both ends, so the smallest positive double as the lower one demands
            // a value above 0.
            Assert.InRange(submit, double.Epsilon, json.GetProperty("draw_cpu_ms_mean").GetDouble());
        }

        foreach (var name in new[] { "managed_live_mb", "managed_committed_mb", "working_set_mb" })
            Assert.True(json.GetProperty(name).GetDouble() > 0, name);
        // Once the field has loaded, the collector hands back what loading left it holding.
        Assert.Contains("memory: 'Main' settled", File.ReadAllText(dir.File("varid.log")), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Paced_bench_run_starts_frames_no_faster_than_asked()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        var report = dir.File("bench.json");
        // Started before the process, so launch and shutdown are counted too; for that reason only
        // a lower limit can be checked.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // 90 frames at 30 a second take 3 s at the least, however fast the machine; unpaced they take well under one.
        var (code, output) = WindowRun.Run(["--data-dir", dir.Path, "--size", "360x640", "--bench-frames", "90", "--bench-hz", "30", "--report", report]);
        Assert.True(code == 0, output);
        // Ninety frame starts have 89 gaps of 1/30 s between them, about 2.97 s, which is just
        // above the 2.9 asked for.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(2.9), $"90 frames in {clock.Elapsed.TotalSeconds:0.00} s");
        // Shows that the time was spent on all the frames asked for.
        Assert.Equal(90, System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("frames").GetInt32());
    }

    /// <summary>In a 900 x 640 window the 9:16 view is 360 wide: black bars of 270 on each side, the game between them.</summary>
    private static void AssertBarsAtTheSides(SKBitmap shot)
    {
        // The samples end 10 pixels before the picture, clear of its blended edge. Three decimals
        // leave room for only a few stray pixels in a bar.
        Assert.Equal(1.0, Captures.DarkShare(shot, 0, 0, 260, 640, luma: 2), 3);
        Assert.Equal(1.0, Captures.DarkShare(shot, 640, 0, 900, 640, luma: 2), 3);
    }
}
