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
        // Made only when asked for: the console's writers take a few milliseconds the window waits for.
        if (options.ListBackups)
            return new SaveCommands(dataDir, clock, Console.Out, Console.Error).List();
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
        var resourcesRoot = ResourceRegistry.DefaultRoot;
        // Changing the save needs the folder to itself, like the game.
        if (options.IsSaveCommand)
        {
            log.Log($"varid: starting, data folder {dataDir}");
            GameStart.ApplySettings(resourcesRoot, options);
            return new SaveCommands(dataDir, clock, Console.Out, Console.Error).Run(options);
        }

        // The first scene's pictures and the game's own loading are begun on another thread, and run on
        // others from there, while this one brings up the window system and the graphics device.
        var prelude = StartPrelude.Begin(options, dataDir, resourcesRoot, log, clock);
        using var window = new VaridWindow(options, prelude, log, dataDir, mainMs);
        StartupTrace.Mark("window made");
        var start = prelude.GetAwaiter().GetResult().Start;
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
