using System.Globalization;
using Varid.Desktop.Audio;
using Varid.Desktop.Rendering;
using Varid.Engine.Core;
using Varid.Engine.Resources;
using Varid.Engine.Services;
using Varid.Game.Main;
using Varid.Game.Scenes.Builders;

namespace Varid.Desktop.Hosting;

/// <summary>
/// The game's own loading, on a thread of its own while the main thread brings up the window system
/// and the graphics device: service settings, the save, sound, the game's scenes and templates, the
/// font, and the first scene built and started to the point of its first frame. The window waits for
/// it only when it is about to draw, and whether the save can be kept before it shows itself.
/// </summary>
public sealed class GameStart
{
    private readonly TaskCompletionSource<string?> _checked = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<StartedGame?> _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameStart(ResourceRegistry resources, IDebugLog log, Task<FontSet> fonts, Task<(FilePrefs Prefs, string? WhyNotWritable)> prefs)
    {
        Resources = resources;
        Log = log;
        Fonts = fonts;
        _prefs = prefs;
    }

    // The save, read and its folder tried beside the service settings: each is mostly the first use of the JSON readers.
    private readonly Task<(FilePrefs Prefs, string? WhyNotWritable)> _prefs;

    /// <summary>The resources the game is loaded from (the window makes its pictures from them while the game still loads).</summary>
    public ResourceRegistry Resources { get; }

    public IDebugLog Log { get; }

    /// <summary>The font, read beside the rest: the window needs it before the game is loaded.</summary>
    public Task<FontSet> Fonts { get; }

    /// <summary>
    /// Begins loading for a window of <paramref name="screen"/> pixels (the size asked for; the layout
    /// follows the real size once the window has one).
    /// </summary>
    public static GameStart Begin(DesktopOptions options, string dataDir, ResourceRegistry resources, FileLog log, SystemClock clock, (int Width, int Height) screen)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(resources);
        // What loading needs from the disk is read on one thread, in the order loading needs it: the save
        // (and whether its folder can be written), the font, then the main scene's tables. A thread for
        // each had more threads ready to run at start than a machine of four cores has, and the window's
        // thread, which the first frame waits for, lost its core to them.
        var prefs = new TaskCompletionSource<(FilePrefs, string?)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var fonts = new TaskCompletionSource<FontSet>(TaskCreationOptions.RunContinuationsAsynchronously);
        var tablesAhead = FirstSceneName(options, _ => true) == MainScene.Name;
        StartThread.Run("Varid reader", () =>
        {
            StartThread.Settle(prefs, () => ReadSave(dataDir, log, clock));
            StartThread.Settle(fonts, () => FontSet.Load(resources.Root));
            if (tablesAhead)
                Varid.Game.VaridGame.ReadTablesAhead(resources);
        });
        var start = new GameStart(resources, log, fonts.Task, prefs.Task);

        StartThread.Run("Varid start", () => start.Load(options, dataDir, resources, log, clock, screen));
        return start;
    }

    /// <summary>Why the save cannot be kept in the data folder, or null when it can: known early, before the scene is built.</summary>
    public string? WhyCannotKeep() => _checked.Task.GetAwaiter().GetResult();

    /// <summary>The loaded game; waits for it, and passes on what went wrong while loading. Null when the save cannot be kept.</summary>
    public StartedGame? Wait() => _ready.Task.GetAwaiter().GetResult();

    /// <summary>Whether loading has finished (for tests and the start-up trace).</summary>
    public bool IsDone => _ready.Task.IsCompleted;

    /// <summary>Reads the service settings (file, environment, --set), says which names given are none, and makes them current.</summary>
    public static void ApplySettings(string resourcesRoot, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var settings = ServiceSettings.Load(Path.Combine(resourcesRoot, "Config", "settings.json"), Environment.GetEnvironmentVariables(), options.Settings.SelectMany(s => new[] { "--set", s }).ToList());
        foreach (var name in options.Settings.Select(s => s[..s.IndexOf('=', StringComparison.Ordinal)]).Where(n => !ServiceSettings.Names.Contains(n)))
            Console.Error.WriteLine($"varid: there is no setting '{name}'");
        ServiceSettings.Current = settings;
    }

    /// <summary>The scene a window opens with: the one asked for, or the main scene for a benchmark that names none.</summary>
    public static string FirstSceneName(DesktopOptions options, Func<string, bool> exists)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(exists);
        if (options.BenchFrames is not null && !options.SceneGiven)
            return exists("Main") ? "Main" : "Title";
        return exists(options.Scene) ? options.Scene : "Title";
    }

    private static (FilePrefs, string?) ReadSave(string dataDir, IDebugLog log, SystemClock clock)
    {
        var prefs = new FilePrefs(Path.Combine(dataDir, SaveCommands.PrefsName), log, clock)
        {
            Backups = new PrefsBackups(Path.Combine(dataDir, SaveCommands.BackupsName), clock, log),
        };
        return (prefs, prefs.WhyNotWritable());
    }

    private void Load(DesktopOptions options, string dataDir, ResourceRegistry resources, FileLog log, SystemClock clock, (int Width, int Height) screen)
    {
        try
        {
            _ready.SetResult(LoadGame(options, dataDir, resources, log, clock, screen));
        }
        catch (Exception e)
        {
            _checked.TrySetException(e);
            _ready.SetException(e);
        }
    }

    private StartedGame? LoadGame(DesktopOptions options, string dataDir, ResourceRegistry resources, FileLog log, SystemClock clock, (int Width, int Height) screen)
    {
        StartupTrace.Mark("loading begins");
        ApplySettings(resources.Root, options);
        StartupTrace.Mark("settings read");
        var (prefs, why) = _prefs.GetAwaiter().GetResult();
        _checked.SetResult(why);
        StartupTrace.Mark("save read, data folder tried");
        if (why is not null)
            return null;

        // The save the scene makes as it starts goes to disk once the first frame is out (the window ends
        // the deferral); until then the file holds the game just read.
        prefs.DeferSaves();

        var language = options.Language
            ?? DesktopDevice.DetectLanguage(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable("LANG"));
        var device = new DesktopDevice(language, log) { LanguageFixed = options.Language is not null };
        (device.ScreenWidth, device.ScreenHeight) = ViewLayout.For(screen.Width, screen.Height).Screen;
        var sound = new MonoGameSoundPlayer(SoundLibraries.Create(resources.Root, log), log);
        var http = new SystemHttpClient();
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
        var runtime = new GameRuntime(services, resources);
        Varid.Game.VaridGame.Install(runtime);
        StartupTrace.Mark("game installed");

        var font = Fonts.GetAwaiter().GetResult();
        runtime.TextMeasurer = new FontTextMeasurer(font);
        StartupTrace.Mark("font loaded");

        var first = FirstSceneName(options, runtime.Scenes.Exists);
        if (first != options.Scene && options.SceneGiven)
            log.Log($"window: no scene '{options.Scene}', opening Title");
        var scene = runtime.Scenes.LoadSceneNow(first);
        StartupTrace.Mark($"scene {first} built");
        scene.StartNow();
        StartupTrace.Mark($"scene {first} started");
        return new StartedGame(runtime, device, prefs, sound, http, font, first);
    }
}
