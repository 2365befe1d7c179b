/*
 * Plays the game headless from the command line and reports how far it got. Run parses the
 * options, builds the game's services around one ManualClock, starts the main scene and hands it
 * to SimRun, which plays it under the chosen policy and returns a SimResult. The same clock object
 * goes to the prefs, the services and SimRun, so simulated time moves for them together. After the
 * run the order is prefs, clock, JSON report, chart, summary table; a failed save changes the exit
 * code but does not stop the later outputs.
 */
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
    /// <summary>A game whose progress could not be kept: the prefs or the clock could not be written.</summary>
    public const int NotKept = 2;

    internal static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>The simulator with its complaints going to <paramref name="error"/>.</summary>
    internal static int Run(string[] args, TextWriter error)
    {
        var options = SimOptions.Parse(args, error);
        // Parse has already written the reason to error, so nothing more is said here.
        if (options is null)
            return 2;
        if (options.Help)
        {
            Console.WriteLine(SimOptions.Usage);
            return 0;
        }

        // A continued game continues its clock too, so the time between runs is not time travel.
        var clockFile = options.DataDir is { } d ? Path.Combine(d, "clock.txt") : null;
        // Falls back to the fixed start time when there is no data directory, no clock file, or a
        // file that does not parse.
        var clock = new ManualClock(SimClockFile.Read(clockFile) ?? options.StartTicks);
        // What the player of a window would be shown (a save kept aside, a save that failed) is said on standard error.
        var log = new SimLog(error);
        IPrefs prefs = options.DataDir is { } dir ? new FilePrefs(Path.Combine(dir, "prefs.json"), log, clock) : new MemoryPrefs();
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
        // Set after construction because IdlePolicy needs the run it will act on.
        run.Policy = options.Policy == "idle" ? new IdlePolicy(run, options.NightEveryHours, options.NightAwayHours) : new NonePolicy();

        SimResult result;
        if (options.Quiet || Console.IsOutputRedirected)
        {
            result = run.Run(options.FixedSteps, null);
        }
        else
        {
            // Start runs its callback to the end before it returns, so result is set by the time
            // it is used; the compiler cannot see that through the lambda.
            result = null!;
            AnsiConsole.Progress()
                .AutoClear(false)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
                .Start(ctx =>
                {
                    var task = ctx.AddTask("simulating", maxValue: options.FixedSteps);
                    result = run.Run(options.FixedSteps, (steps, r) =>
                    {
                        // The run advances in whole frames of fifteen steps and can pass the
                        // target: 100 requested steps end at 105, which is capped to 100 here.
                        task.Value = Math.Min(steps, options.FixedSteps);
                        task.Description = string.Format(CultureInfo.InvariantCulture, "{0,6:0.0} h  dist {1,6:N0}  level {2,9:N0}  deaths {3,5}", steps / (double)SimRun.StepsPerHour, r.Player.dist_max, r.Player.level_max, r.Deaths);
                    });
                    // A policy may stop the run once the road is cleared, so the bar is filled by
                    // hand.
                    task.Value = options.FixedSteps;
                });
        }

        // The game goes to the background before the prefs are saved, as it does when the player
        // leaves for a night.
        game.Host.ApplicationPause(true);
        prefs.Save();
        var exitCode = 0;
        // Read only after Save, since it tells how that write went.
        if (prefs.SaveError is { } saveError)
        {
            error.WriteLine($"varid-sim: the game could not be saved, this run's progress is lost: {saveError}");
            exitCode = NotKept;
        }

        // Without a data directory the first test fails and no clock is written. Otherwise the
        // next run with that directory resumes from this reading.
        if (clockFile is not null && SimClockFile.Write(clockFile, clock.LocalTicks) is { } clockError)
        {
            error.WriteLine($"varid-sim: the simulated clock could not be kept in {clockFile}: {clockError}");
            exitCode = NotKept;
        }

        if (options.ReportPath is { } report)
        {
            // The full path gives a bare name such as run.json a directory; the result is null
            // only for a root.
            var reportDir = Path.GetDirectoryName(Path.GetFullPath(report));
            if (reportDir is not null)
                Directory.CreateDirectory(reportDir);
            File.WriteAllText(report, result.ToJson());
        }

        // SimRun counts the end as reached when the distance exceeds RoadEnd, so the axis extends
        // to the first distance past it.
        if (options.PlotPath is { } plot)
            ProgressChart.Write(result, plot, Player.RoadEnd + 1);

        PrintSummary(result);
        return exitCode;
    }

    private static void PrintSummary(SimResult r)
    {
        var f = CultureInfo.InvariantCulture;
        var table = new Table().Title("Varid simulation").AddColumn("figure").AddColumn(new TableColumn("value").RightAligned());
        // Spectre reads square brackets as markup, so both cells are escaped to print as they are.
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
        // Null means that no death happened, which is shown as a dash rather than as zero minutes.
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
