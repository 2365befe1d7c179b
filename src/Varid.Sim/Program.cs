using System.Globalization;
using Varid.Engine.Services;
using Varid.Game.Hosting;

namespace Varid.Sim;

/// <summary>Runs the real main scene without a window, as fast as the machine allows.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var options = SimOptions.Parse(args, Console.Error);
        if (options is null)
            return 2;
        if (options.Help)
        {
            Console.WriteLine(SimOptions.Usage);
            return 0;
        }

        var log = new NullLog();
        IPrefs prefs = options.DataDir is { } dir ? new FilePrefs(Path.Combine(dir, "prefs.json"), log) : new MemoryPrefs();
        var clock = new ManualClock(options.StartTicks);
        var services = new GameServices
        {
            Random = new SeededRandom(options.Seed),
            Clock = clock,
            Prefs = prefs,
            Log = log,
            Sound = new NullSoundPlayer(),
            Http = new ScriptedHttpClient(),
            Device = new FixedDevice { Language = options.Japanese ? SystemLanguage.Japanese : SystemLanguage.English },
            Ads = new NullAdsSdk(),
            Dialog = new ScriptedDialog(),
        };
        var game = new HeadlessGame(services).StartMain();
        var run = new SimRun(game, clock);
        var result = run.Run(options.FixedSteps, Console.Out);
        game.Host.ApplicationPause(true);
        prefs.Save();
        Console.WriteLine(result.Summary(CultureInfo.InvariantCulture));
        return 0;
    }
}
