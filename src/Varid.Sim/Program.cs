using System.Globalization;
using Spectre.Console;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Field;
using Varid.Game.Hosting;

namespace Varid.Sim;

/// <summary>Runs the real main scene without a window, as fast as the machine allows.</summary>
internal static class Program
{
    internal static int Main(string[] args)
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
        // A continued game continues its clock too, so the time between runs is not time travel.
        var clockFile = options.DataDir is { } d ? Path.Combine(d, "clock.txt") : null;
        var startTicks = clockFile is not null && File.Exists(clockFile) && long.TryParse(File.ReadAllText(clockFile), NumberStyles.Integer, CultureInfo.InvariantCulture, out var saved)
            ? saved
            : options.StartTicks;
        var clock = new ManualClock(startTicks);
        var services = new GameServices
        {
            Random = new SeededRandom(options.Seed),
            Clock = clock,
            Prefs = prefs,
            Log = log,
            Sound = new NullSoundPlayer(),
            Http = new ScriptedHttpClient(),
            Device = new FixedDevice { Language = options.Japanese ? SystemLanguage.Japanese : SystemLanguage.English },
            // Its video is always ready, so the game makes its offers; the simulated player pays them through the game when the box shows.
            Ads = new HouseAdsSdk(new HouseAdsSdk.Card("Sprites/UI/title_logo", string.Empty, 5)),
            Dialog = new ScriptedDialog(),
        };
        var game = new HeadlessGame(services).StartMain();
        var run = new SimRun(game, clock, options.Seed) { PolicyName = options.Policy };
        run.Policy = options.Policy == "idle" ? new IdlePolicy(run, options.NightEveryHours, options.NightAwayHours) : new NonePolicy();

        SimResult result;
        if (options.Quiet || Console.IsOutputRedirected)
        {
            result = run.Run(options.FixedSteps, null);
        }
        else
        {
            result = null!;
            AnsiConsole.Progress()
                .AutoClear(false)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("simulating", maxValue: options.FixedSteps);
                    result = run.Run(options.FixedSteps, (steps, r) =>
                    {
                        task.Value = Math.Min(steps, options.FixedSteps);
                        task.Description = string.Format(CultureInfo.InvariantCulture, "{0,6:0.0} h  dist {1,6:N0}  level {2,9:N0}  deaths {3,5}", steps / (double)SimRun.StepsPerHour, r.Player.dist_max, r.Player.level_max, r.Deaths);
                    });
                    task.Value = options.FixedSteps;
                });
        }

        game.Host.ApplicationPause(true);
        prefs.Save();
        if (clockFile is not null)
            File.WriteAllText(clockFile, clock.LocalTicks.ToString(CultureInfo.InvariantCulture));

        if (options.ReportPath is { } report)
        {
            var reportDir = Path.GetDirectoryName(Path.GetFullPath(report));
            if (reportDir is not null)
                Directory.CreateDirectory(reportDir);
            File.WriteAllText(report, result.ToJson());
        }

        if (options.PlotPath is { } plot)
            ProgressChart.Write(result, plot, Player.RoadEnd + 1);

        PrintSummary(result);
        return 0;
    }

    private static void PrintSummary(SimResult r)
    {
        var f = CultureInfo.InvariantCulture;
        var table = new Table().Title("Varid simulation").AddColumn("figure").AddColumn(new TableColumn("value").RightAligned());
        void Row(string name, string value) => table.AddRow(Markup.Escape(name), Markup.Escape(value));
        Row("seed / policy", $"{r.Seed} / {r.Policy}");
        Row("simulated hours", r.SimulatedHours.ToString("0.00", f));
        Row("fixed steps", r.FixedSteps.ToString("N0", f));
        Row("wall seconds", r.WallSeconds.ToString("0.00", f));
        Row("steps per second", r.StepsPerSecond.ToString("N0", f));
        Row("of which the player's turns (s)", r.PlayerSeconds.ToString("0.00", f));
        Row("of which compiling (s)", r.RunCompileSeconds.ToString("0.00", f));
        Row("farthest distance", r.DistMax.ToString("N0", f));
        Row("highest level", r.LevelMax.ToString("N0", f));
        Row("gold", r.Gold.ToString("N0", f));
        Row("kills / deaths", $"{r.Kills.ToString("N0", f)} / {r.Deaths.ToString("N0", f)}");
        Row("first death (minutes)", r.FirstDeathMinutes?.ToString("0.0", f) ?? "-");
        Row("hours to the road's end", r.HoursToEnd?.ToString("0.00", f) ?? "not reached");
        Row("longest plateau (hours)", r.LongestPlateauHours.ToString("0.00", f));
        Row("enemies met", $"{r.EnemiesMet} / {r.EnemiesTotal}");
        Row("items found", $"{r.ItemsFound} / {r.ItemsTotal}");
        Row("backgrounds reached", r.BackgroundsReached.ToString(f));
        Row("nights away (hours)", $"{r.Nights} ({r.AwayHours.ToString("0", f)} h, {r.OfflineGold.ToString("N0", f)} gold)");
        Row("videos watched", r.VideosWatched.ToString(f));
        Row("shop taps / holds", $"{r.ShopTaps.ToString("N0", f)} / {r.ShopHolds.ToString("N0", f)}");
        Row("collections (gen 0/1/2), heap", $"{string.Join("/", r.GcCollections)}, {r.ManagedHeapMb.ToString("0.0", f)} MB");
        AnsiConsole.Write(table);
    }
}
