namespace Varid.Engine.Core;

/// <summary>
/// The main loop: a 50 Hz fixed step fed by an accumulator, then the frame step and resumable tasks.
/// A frame longer than <see cref="MaxFrameSeconds"/> counts as that long, so a game that was suspended
/// does not replay minutes of steps when it comes back.
/// </summary>
public sealed class GameLoop
{
    /// <summary>Ticks (100 ns) per fixed step.</summary>
    public const long FixedStepTicks = 200_000;

    /// <summary>The cap of one frame's duration.</summary>
    public const double MaxFrameSeconds = 1.0 / 3.0;

    private readonly GameRuntime _runtime;
    private long _accumulator;

    // The part of a tick that frames given in seconds left over, so that 60 frames of 1/60 s are
    // exactly one second of steps however long the game runs.
    private double _tickFraction;

    internal GameLoop(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Runs one frame of the given real duration: zero or more fixed steps, then the frame step.</summary>
    public void Frame(double seconds)
    {
        // NaN (a broken clock) counts as no time rather than poisoning the accumulator.
        var capped = double.IsNaN(seconds) ? 0 : Math.Clamp(seconds, 0, MaxFrameSeconds);
        var exact = capped * TimeSpan.TicksPerSecond + _tickFraction;
        // Within a nanosecond of a whole tick counts as that tick: 1/60 + 1/60 + 1/60 is 500,000 ticks,
        // and a frame of 0.02f (a float) is one step, not a hair less.
        var whole = Math.Round(exact);
        long ticks;
        if (Math.Abs(exact - whole) < 0.01)
        {
            ticks = (long)whole;
            _tickFraction = 0;
        }
        else
        {
            ticks = (long)Math.Floor(exact);
            _tickFraction = exact - ticks;
        }

        Run(ticks, capped);
    }

    /// <summary>Runs one frame of a duration in whole ticks, as window hosts measure it.</summary>
    public void Frame(TimeSpan elapsed)
    {
        var ticks = Math.Clamp(elapsed.Ticks, 0, MaxFrameTicks);
        Run(ticks, ticks / (double)TimeSpan.TicksPerSecond);
    }

    private const long MaxFrameTicks = (long)(MaxFrameSeconds * TimeSpan.TicksPerSecond);

    private void Run(long ticks, double seconds)
    {
        _accumulator += ticks;
        while (_accumulator >= FixedStepTicks)
        {
            _accumulator -= FixedStepTicks;
            FixedStep();
            if (_runtime.Scenes.HasPendingSwitch)
                break;
        }

        var time = _runtime.Time;
        time.DeltaTime = (float)seconds;
        time.Time += seconds;
        time.FrameCount++;
        var scene = _runtime.Scenes.Active;
        if (scene is not null)
        {
            scene.RunUpdate();
            scene.Coroutines.ResumeAll();
            scene.Flush();
            UI.LayoutRebuilder.RebuildMarked(scene, _runtime.TextMeasurer);
        }

        _runtime.Scenes.ApplyPendingSwitch();
    }

    /// <summary>Runs exactly one fixed step: hooks, contacts, then removal of destroyed objects.</summary>
    public void FixedStep()
    {
        var scene = _runtime.Scenes.Active;
        if (scene is null)
            return;
        scene.RunFixedUpdate();
        scene.Contacts.Step();
        scene.Flush();
        _runtime.Time.FixedStepCount++;
    }
}
