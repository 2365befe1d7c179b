using Varid.Desktop.Hosting;
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Desktop.Tests;

/// <summary>The save the main scene makes as it starts waits for the window's first frame: the disk is not on the way to it.</summary>
[Collection("window")]
public class StartSaveTests
{
    private static StartedGame Start(TempDir dir)
    {
        var options = DesktopOptions.Parse(["--data-dir", dir.Path, "--lang", "en", "--scene", "Main"], out _);
        var log = new FileLog(dir.File("varid.log"), echoToConsole: false);
        var resources = new Varid.Engine.Resources.ResourceRegistry(Varid.Engine.Resources.ResourceRegistry.DefaultRoot, log);
        var start = GameStart.Begin(options, dir.Path, resources, log, new SystemClock(), (720, 1280));
        Assert.Null(start.WhyCannotKeep());
        return start.Wait() ?? throw new InvalidOperationException("no game");
    }

    private static void Close(StartedGame game)
    {
        game.Fonts.Dispose();
        game.Sound.Dispose();
    }

    [Fact]
    public void The_starting_save_reaches_the_disk_once_the_window_ends_the_deferral()
    {
        using var dir = new TempDir();
        var first = Start(dir);
        first.Runtime.Scenes.Active!.FindObjectOfType<MainMgr>()!.SavePlayerPrefs(true);
        first.Prefs.EndDeferral();
        Close(first);
        var file = dir.File(SaveCommands.PrefsName);
        Assert.NotEqual("", dir.SaveText());
        var longAgo = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, longAgo);

        // The scene starts from the stored game and saves it at once: held, the file is the one read.
        var second = Start(dir);
        Assert.True(second.Prefs.IsDeferring);
        Assert.True(second.Prefs.IsDirty);
        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(file));

        second.Prefs.EndDeferral();

        Assert.False(second.Prefs.IsDirty);
        Assert.True(File.GetLastWriteTimeUtc(file) > longAgo);
        Assert.Null(second.Prefs.SaveError);
        Close(second);
    }
}
