using System.Diagnostics;
using System.Globalization;
using Varid.Desktop.Audio;
using Varid.Desktop.Hosting;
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
        var settings = ServiceSettings.Load(Path.Combine(resourcesRoot, "Config", "settings.json"), Environment.GetEnvironmentVariables(), options.Settings.SelectMany(s => new[] { "--set", s }).ToList());
        foreach (var name in options.Settings.Select(s => s[..s.IndexOf('=', StringComparison.Ordinal)]).Where(n => !ServiceSettings.Names.Contains(n)))
            Console.Error.WriteLine($"varid: there is no setting '{name}'");

        ServiceSettings.Current = settings;
        StartupTrace.Mark("settings read");
        // Changing the save needs the folder to itself, like the game.
        if (options.IsSaveCommand)
            return commands.Run(options);
        var prefs = new FilePrefs(Path.Combine(dataDir, SaveCommands.PrefsName), log, clock)
        {
            Backups = new PrefsBackups(Path.Combine(dataDir, SaveCommands.BackupsName), clock, log),
        };
        if (prefs.WhyNotWritable() is { } notWritable)
            return CannotKeep(dataDir, notWritable);
        StartupTrace.Mark("prefs checked");
        var language = options.Language
            ?? DesktopDevice.DetectLanguage(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable("LANG"));
        var device = new DesktopDevice(language, log) { LanguageFixed = options.Language is not null };
        var sound = new MonoGameSoundPlayer(SoundLibraries.Create(resourcesRoot, log), log);
        StartupTrace.Mark("sound player made");
        using var http = new SystemHttpClient();
        StartupTrace.Mark("HTTP client made");
        var services = new GameServices
        {
            Random = SeededRandom.FromEntropy(),
            Clock = clock,
            Prefs = prefs,
            Log = log,
            Sound = sound,
            Http = http,
            Device = device,
            // No ad network on the desktop: the video offer plays a short card of the game's own.
            Ads = new HouseAdsSdk(new HouseAdsSdk.Card(
                "Sprites/UI/title_logo",
                language == SystemLanguage.Japanese ? "あそんでくれて ありがとう！" : "Thank you for playing varid!",
                5f)),
            Dialog = new NoNativeDialog(),
            Transfer = new DesktopSaveTransfer(dataDir, clock),
        };
        var runtime = new GameRuntime(services, new ResourceRegistry(resourcesRoot, log));
        Varid.Game.VaridGame.Install(runtime);
        StartupTrace.Mark("game installed");

        using var window = new VaridWindow(options, runtime, device, prefs, sound, dataDir, resourcesRoot, mainMs);
        StartupTrace.Mark("window made");
        window.Run();
        log.Log("varid: closed");
        if (prefs.SaveError is { } lost)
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
