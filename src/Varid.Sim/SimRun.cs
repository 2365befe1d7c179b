using System.Diagnostics;
using Varid.Engine.Services;
using Varid.Engine.Testing;
using Varid.Game.Field;
using Varid.Game.Hosting;
using Varid.Game.Main;

namespace Varid.Sim;

/// <summary>
/// Drives the game in frames of fifteen fixed steps (0.3 s), lets a policy act between frames, and keeps the
/// figures of the run: deaths, records, plateaus, the time the road's end was reached.
/// </summary>
internal sealed class SimRun(HeadlessGame game, ManualClock clock, int seed)
{
    public const int StepsPerFrame = 15;
    public const long StepsPerMinute = 3000;
    public const long StepsPerHour = 180_000;
    private const double FrameSeconds = StepsPerFrame * 0.02;

    private readonly List<Sample> _samples = [];
    private readonly List<double> _deathHours = [];
    private readonly HashSet<int> _backgrounds = [];
    private long _lastRecordStep;
    private long _longestPlateau;
    private long _lastDistMax;
    private bool _wasDead;

    public IPolicy Policy { get; set; } = new NonePolicy();

    public string PolicyName { get; set; } = "none";

    public HeadlessGame Game => game;

    public Player Player { get; } = game.Player;

    public MainMgr Mgr { get; } = game.Mgr;

    /// <summary>Fixed steps played so far (time away is not counted).</summary>
    public long Steps => game.Host.Runtime.Time.FixedStepCount - _startSteps;

    public int Deaths { get; private set; }

    public double AwayHours { get; private set; }

    public int Nights { get; private set; }

    public int VideosWatched { get; set; }

    public long ShopTaps { get; set; }

    public long ShopHolds { get; set; }

    public long OfflineGold { get; private set; }

    public double? FirstDeathMinutes { get; private set; }

    public double? HoursToEnd { get; private set; }

    public bool Cleared => HoursToEnd is not null;

    private long _startSteps;
    private long _policyTicks;

    /// <summary>Wall seconds spent in the player's turns between frames, including the game code its presses run.</summary>
    public double PolicySeconds => _policyTicks / (double)Stopwatch.Frequency;

    /// <summary>Seconds of the wall seconds the compiler took, meeting code for the first time on the way.</summary>
    public double RunCompileSeconds { get; private set; }

    public SimResult Run(long fixedSteps, Action<long, SimRun>? progress)
    {
        _startSteps = game.Host.Runtime.Time.FixedStepCount;
        var compiledBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        _lastDistMax = Player.dist_max;
        var watch = Stopwatch.StartNew();
        var nextSample = 0L;
        var nextProgress = 0L;
        var progressEvery = Math.Max(StepsPerMinute, fixedSteps / 400);
        while (Steps < fixedSteps)
        {
            game.Host.Frame(FrameSeconds);
            clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            var steps = Steps;
            var t0 = Stopwatch.GetTimestamp();
            Observe(steps);
            Policy.AfterFrame(this);
            _policyTicks += Stopwatch.GetTimestamp() - t0;
            if (steps >= nextSample)
            {
                _samples.Add(new Sample(steps / (double)StepsPerHour, Player.dist_max, Player.level_max, Player.dist));
                nextSample += StepsPerMinute;
            }

            if (progress is not null && steps >= nextProgress)
            {
                progress(steps, this);
                nextProgress += progressEvery;
            }

            // Once the road is cleared the hero only stands at its end.
            if (Cleared && Policy.StopsAtEnd)
                break;
        }

        watch.Stop();
        RunCompileSeconds = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiledBefore).TotalSeconds;
        progress?.Invoke(Steps, this);
        var end = Steps;
        _longestPlateau = Math.Max(_longestPlateau, Cleared ? 0 : end - _lastRecordStep);
        _samples.Add(new Sample(end / (double)StepsPerHour, Player.dist_max, Player.level_max, Player.dist));
        return SimResult.From(this, end, watch.Elapsed.TotalSeconds, _longestPlateau / (double)StepsPerHour, _samples, _deathHours, _backgrounds, seed, PolicyName);
    }

    /// <summary>The player puts the game away for a while: it goes to the background, time passes, it comes back.</summary>
    public void Away(double hours)
    {
        var before = Player.gold;
        game.Host.ApplicationPause(true);
        clock.Advance(TimeSpan.FromHours(hours));
        game.Host.ApplicationPause(false);

        // The clock check that pays runs within a second of frames resuming.
        for (var i = 0; i < 12; i++)
        {
            game.Host.Frame(FrameSeconds);
            clock.Advance(TimeSpan.FromSeconds(FrameSeconds));
            Observe(Steps);
        }

        AwayHours += hours;
        Nights++;
        OfflineGold += Math.Max(0, Player.gold - before);
    }

    private void Observe(long steps)
    {
        var p = Player;
        if (p.dist_max > _lastDistMax)
        {
            _longestPlateau = Math.Max(_longestPlateau, steps - _lastRecordStep);
            _lastRecordStep = steps;
            _lastDistMax = p.dist_max;
        }

        var dead = p.mode is HeroMode.Dead;
        if (dead && !_wasDead)
        {
            Deaths++;
            var hours = steps / (double)StepsPerHour;
            _deathHours.Add(hours);
            FirstDeathMinutes ??= hours * 60;
            Policy.OnDeath(this);
        }

        _wasDead = dead;
        if (HoursToEnd is null && (p.mode == HeroMode.Clear || p.dist > Player.RoadEnd))
            HoursToEnd = steps / (double)StepsPerHour;
        if (p.fieldBg is { } bg)
            _backgrounds.Add(bg.field_bg_id);
    }
}

internal readonly record struct Sample(double Hours, long DistMax, long LevelMax, long Dist);
