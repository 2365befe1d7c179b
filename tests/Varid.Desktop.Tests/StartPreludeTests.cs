/*
 * Begins the prelude on a fresh temporary folder and awaits it with a 60-second limit, so one that
 * never completes fails the test instead of hanging the run. One test follows the parsed options
 * into the placement, the pictures file and the started game; the other expects the exception to
 * come out of the awaited task.
 */
using Varid.Desktop.Hosting;
using Varid.Desktop.Rendering;
using Varid.Engine.Resources;
using Varid.Engine.Services;

namespace Varid.Desktop.Tests;

/// <summary>What the window takes from the start is made on a thread of its own, from the options, and a failure there reaches the window.</summary>
[Collection("window")]
public class StartPreludeTests
{
    [Fact]
    public async Task The_prelude_places_the_window_names_its_pictures_and_loads_the_game_from_the_options()
    {
        using var dir = new TempDir();
        var options = DesktopOptions.Parse(["--data-dir", dir.Path, "--lang", "en", "--scene", "Main", "--size", "540x960"], out _);
        using var log = new FileLog(dir.File("varid.log"), echoToConsole: false);

        var prelude = await StartPrelude.Begin(options, dir.Path, ResourceRegistry.DefaultRoot, log, new SystemClock()).WaitAsync(TimeSpan.FromSeconds(60));

        // The new folder holds no stored placement: the size comes from --size and the position
        // stays -1, -1.
        Assert.Equal(new WindowPlacement(-1, -1, 540, 960), prelude.Placement);
        Assert.Equal(StartPictures.FileFor(StartPictures.DefaultFolder, "Main", 540, 960), prelude.PicturesFile);
        Assert.Null(prelude.Start.WhyCannotKeep());
        var game = prelude.Start.Wait() ?? throw new InvalidOperationException("no game");
        Assert.Equal("Main", game.FirstScene);
        // No window takes the game over here, so the test releases its fonts and sound itself.
        game.Fonts.Dispose();
        game.Sound.Dispose();
        Assert.Contains($"varid: starting, data folder {dir.Path}", File.ReadAllText(dir.File("varid.log")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_prelude_that_fails_passes_the_failure_on_rather_than_leaving_the_window_waiting()
    {
        using var dir = new TempDir();
        var options = DesktopOptions.Parse(["--data-dir", dir.Path, "--scene", "Main"], out _);
        using var log = new FileLog(dir.File("varid.log"), echoToConsole: false);

        // No folder of resources at all: the registry refuses the empty path.
        var prelude = StartPrelude.Begin(options, dir.Path, "", log, new SystemClock());

        // Begin has to return a task even for the bad path, since a throw from Begin itself would
        // miss this assertion. ThrowsAsync wants exactly ArgumentException, not a derived type.
        await Assert.ThrowsAsync<ArgumentException>(() => prelude.WaitAsync(TimeSpan.FromSeconds(60)));
    }
}
