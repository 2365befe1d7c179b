using System.Diagnostics;
using System.Globalization;
using Varid.Desktop.Audio;
using Varid.Desktop.Hosting;
using Varid.Desktop.Rendering;
using Varid.Engine.Core;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Game.Main;

namespace Varid.Desktop;

internal static class Program
{
    public const int AlreadyRunning = 2;

    /// <summary>No save can be kept: the data folder cannot be written, or the last save did not reach it.</summary>
    public const int NoSave = 2;

    public const int WrongScene = 3;

    private static int Main(string[] args)
    {
        var mainMs = LaunchClock.MillisecondsSinceStart();
        NativeHeap.LimitArenas();
        StartupTrace.Mark("Main");
        var options = DesktopOptions.Parse(args, out var error);
        if (options.Help || options.Version || error is not null)
            ParentConsole.Attach();
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        if (options.Version)
        {
            Console.WriteLine(GameVersion.Line);
            return 0;
        }

        if (error is not null)
        {
            Console.Error.WriteLine($"varid: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 64;
        }

        var dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        var clock = new SystemClock();
        var commands = new SaveCommands(dataDir, clock, Console.Out, Console.Error);
        if (options.ListBackups)
            return commands.List();
        using var instance = InstanceLock.TryTake(dataDir, out var unusable);
        if (unusable is not null)
            return CannotKeep(dataDir, unusable);
        if (instance is null)
        {
            Console.Error.WriteLine($"Varid is already running with the data folder {dataDir}.");
            return AlreadyRunning;
        }

        using var log = new FileLog(Path.Combine(dataDir, "varid.log"), echoToConsole: false);
        StartupTrace.Mark("log open");
        log.Log($"varid: starting, data folder {dataDir}");
        var resourcesRoot = ResourceRegistry.DefaultRoot;
        // Changing the save needs the folder to itself, like the game.
        if (options.IsSaveCommand)
        {
            GameStart.ApplySettings(resourcesRoot, options);
            return commands.Run(options);
        }

        // The first scene's pictures and the game's own loading run on other threads from here,
        // while this one brings up the window system and the graphics device.
        var resources = new ResourceRegistry(resourcesRoot, log);
        var placement = options.Size is { } size
            ? new WindowPlacement(-1, -1, size.Width, size.Height)
            : WindowPlacement.Load(dataDir);
        var picturesFile = StartPictures.FileFor(StartPictures.DefaultFolder, GameStart.FirstSceneName(options, _ => true), placement.Width, placement.Height);
        var pictures = picturesFile is null ? PicturePrefetch.None : PicturePrefetch.BeginFrom(resources, picturesFile);
        StartupTrace.Mark("pictures asked for");
        var start = GameStart.Begin(options, dataDir, resources, log, clock, (placement.Width, placement.Height));

        using var window = new VaridWindow(options, start, pictures, picturesFile, placement, log, dataDir, mainMs);
        StartupTrace.Mark("window made");
        if (start.WhyCannotKeep() is { } notWritable)
            return CannotKeep(dataDir, notWritable);
        window.Run();
        log.Log("varid: closed");
        var game = start.Wait();
        game?.Http.Dispose();
        if (game?.Prefs.SaveError is { } lost)
        {
            Console.Error.WriteLine($"Varid could not save the game before closing: {lost}");
            return NoSave;
        }

        return window.ExitCode;
    }

    private static int CannotKeep(string dataDir, string why)
    {
        Console.Error.WriteLine($"Varid cannot keep a save in {dataDir}: {why}");
        Console.Error.WriteLine("Nothing was played, so nothing is lost. Start it with --data-dir DIR naming a folder it can write.");
        return NoSave;
    }
}
