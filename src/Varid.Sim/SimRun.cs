using System.Diagnostics;
using System.Globalization;
using Varid.Engine.Services;
using Varid.Game.Hosting;

namespace Varid.Sim;

/// <summary>Drives the game in frames of five fixed steps and keeps the figures of the run.</summary>
internal sealed class SimRun(HeadlessGame game, ManualClock clock)
{
    private const int StepsPerFrame = 5;

    public SimResult Run(long fixedSteps, TextWriter progress)
    {
        var watch = Stopwatch.StartNew();
        var player = game.Player;
        var deaths = 0;
        var wasDead = false;
        long steps = 0;
        var frameSeconds = StepsPerFrame * 0.02;
        var nextReport = 0L;
        while (steps < fixedSteps)
        {
            game.Host.Frame(frameSeconds);
            clock.Advance(TimeSpan.FromSeconds(frameSeconds));
            steps += StepsPerFrame;
            var dead = player.mode is "dead" or "wait";
            if (dead && !wasDead)
                deaths++;
            wasDead = dead;
            if (steps >= nextReport)
            {
                progress.Write($"\r{steps * 100 / Math.Max(1, fixedSteps),3}%  dist {player.dist_max,6}  level {player.level_max,8}");
                nextReport += Math.Max(StepsPerFrame, fixedSteps / 50);
            }
        }

        progress.WriteLine();
        watch.Stop();
        var mgr = game.Mgr;
        return new SimResult(steps, watch.Elapsed.TotalSeconds, player.dist_max, player.level_max, player.gold, deaths, mgr.enemy_buster_cnt.Sum(c => (long)c));
    }
}

internal sealed record SimResult(long FixedSteps, double WallSeconds, long DistMax, long LevelMax, long Gold, int Deaths, long Kills)
{
    public string Summary(IFormatProvider f) => string.Format(
        f,
        "simulated {0:0.##} h in {1:0.00} s ({2:0} steps/s)\nfarthest distance {3}\nhighest level {4}\ngold {5}\nkills {6}\ndeaths {7}",
        FixedSteps / 180_000.0,
        WallSeconds,
        FixedSteps / Math.Max(1e-9, WallSeconds),
        DistMax,
        LevelMax,
        Gold,
        Kills,
        Deaths);
}
