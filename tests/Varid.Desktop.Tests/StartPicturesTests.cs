/*
 * Tests the start-up picture list at three levels: naming and parsing the list file, loading the
 * game in-process without a window, and two real runs in a row. The runs share a cache folder,
 * where the first leaves a list named after scene and window size; the second reads it and begins
 * those pictures early. Their JSON reports carry the counts that are compared. The xUnit
 * collection keeps these tests from running in parallel with others in the "window" collection.
 */
using Varid.Desktop.Hosting;
using Varid.Desktop.Rendering;
using Varid.Engine.Services;

namespace Varid.Desktop.Tests;

/// <summary>
/// The first frame is the scene itself, with its pictures, and the next start begins those pictures
/// before the window exists.
/// </summary>
[Collection("window")]
public class StartPicturesTests
{
    /// <summary>
    /// A null name means no list is kept: the scene name becomes part of a file name, so path
    /// parts, spaces and an empty name are refused, as is a size of zero.
    /// </summary>
    [Theory]
    [InlineData("Title", 720, 1280, "Title-720x1280.txt")]
    [InlineData("Main", 540, 960, "Main-540x960.txt")]
    [InlineData("../Main", 720, 1280, null)]
    [InlineData("Ma in", 720, 1280, null)]
    [InlineData("", 720, 1280, null)]
    [InlineData("Main", 0, 1280, null)]
    public void A_list_is_named_by_plain_scene_names_only(string scene, int w, int h, string? name) =>
        Assert.Equal(name is null ? null : Path.Combine("/c", name), StartPictures.FileFor("/c", scene, w, h));

    [Fact]
    public void A_list_reads_back_as_written_and_names_nothing_outside_the_sprites()
    {
        using var dir = new TempDir();
        var file = dir.File("start/Main-720x1280.txt");
        // The third entry lies outside the sprites and must be gone after the round trip. The
        // scale 1.4142135 has to survive as text without losing precision.
        StartPictures.Write(file, [new("Sprites/UI/btn_up", 1.4142135f), new("Sprites/Hero/tofu_walk0", 1f), new("../../etc/passwd", 1f)]);
        Assert.Equal([new StartPicture("Sprites/UI/btn_up", 1.4142135f), new StartPicture("Sprites/Hero/tofu_walk0", 1f)], StartPictures.Read(file));

        // A line is a scale, a space and a path. Two of the seven survive; a malformed line, a
        // path climbing out with "..", an absolute path and the scales -1 and 99 are dropped one
        // by one, without ending the read.
        File.WriteAllText(file, "1 Sprites/UI/ok\nnot a line\n2 Sprites/../secret\n-1 Sprites/UI/neg\n99 Sprites/UI/huge\n1 /abs/Sprites/x\n0.5 Sprites/UI/half\n");
        Assert.Equal([new StartPicture("Sprites/UI/ok", 1f), new StartPicture("Sprites/UI/half", 0.5f)], StartPictures.Read(file));
        // A missing list reads as empty, which is the normal state of a first start.
        Assert.Empty(StartPictures.Read(dir.File("start/none.txt")));
    }

    [Fact]
    public void The_game_loads_beside_the_window_and_its_first_scene_is_built_before_it_is_drawn()
    {
        using var dir = new TempDir();
        var options = DesktopOptions.Parse(["--data-dir", dir.Path, "--lang", "en", "--scene", "Main"], out _);
        using var log = new FileLog(dir.File("varid.log"), echoToConsole: false);
        var resources = new Varid.Engine.Resources.ResourceRegistry(Varid.Engine.Resources.ResourceRegistry.DefaultRoot, log);
        // The size is passed in because no window exists yet to supply one; the device must report
        // the same numbers further down.
        var start = GameStart.Begin(options, dir.Path, resources, log, new SystemClock(), (720, 1280));

        Assert.Null(start.WhyCannotKeep());
        // Blocks until loading has finished, so the scene and its canvas can be inspected right
        // after.
        var game = start.Wait();

        Assert.NotNull(game);
        Assert.True(start.IsDone);
        Assert.Equal("Main", game.FirstScene);
        Assert.Equal("Main", game.Runtime.Scenes.Active?.Name);
        Assert.NotNull(game.Runtime.Scenes.Active?.Find("Canvas"));
        // The interface is laid out with the real font's measures, as the window will draw it.
        Assert.IsType<FontTextMeasurer>(game.Runtime.TextMeasurer);
        Assert.Equal((720, 1280), (game.Device.ScreenWidth, game.Device.ScreenHeight));
        Assert.False(game.Http.Started);
        // No window takes the game over here, so the test releases the fonts and sound itself.
        game.Fonts.Dispose();
        game.Sound.Dispose();
    }

    [SkippableFact]
    public void The_first_frame_shows_its_pictures_and_the_next_start_begins_them_before_the_window()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        // Both runs get this same cache folder; it is what carries the list from the first process
        // to the second.
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = dir.File("cache") };
        System.Text.Json.JsonElement Run(string name)
        {
            var report = dir.File(name);
            var (code, output) = WindowRun.Run(["--data-dir", dir.File("data"), "--lang", "en", "--scene", "Title", "--size", "360x640", "--bench-frames", "5", "--report", report], env);
            Assert.True(code == 0, output);
            return System.Text.Json.JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        }

        // First start: nothing is known, so the first frame waits for the pictures it asks for.
        var cold = Run("cold.json");
        // Kept as the yardstick: the first frame of either run must show this many sprites,
        // whether its pictures were waited for or begun early.
        var sprites = cold.GetProperty("sprites_on_screen").GetInt32();
        Assert.True(sprites > 0);
        Assert.Equal(sprites, cold.GetProperty("first_frame_sprites").GetInt32());
        Assert.Equal(0, cold.GetProperty("first_frame_pictures_begun_at_start").GetInt32());
        Assert.True(cold.GetProperty("first_frame_pictures_waited_for").GetInt32() > 0);
        var listed = StartPictures.Read(dir.File("cache/varid/start/Title-360x640.txt"));
        Assert.Contains(listed, p => p.Path == "Sprites/Hero/tofu_walk0");

        // Next start: the same frame, with its pictures begun as the program started (whether any is
        // still being made when the frame is drawn depends on how busy the machine is).
        var warm = Run("warm.json");
        Assert.Equal(sprites, warm.GetProperty("first_frame_sprites").GetInt32());
        // An exact match: the second start must begin each listed picture, no more and no fewer.
        Assert.Equal(listed.Count, warm.GetProperty("first_frame_pictures_begun_at_start").GetInt32());
    }
}
