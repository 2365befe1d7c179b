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

    internal GameLoop(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Runs one frame of the given real duration: zero or more fixed steps, then the frame step.</summary>
    public void Frame(double seconds)
    {
        var capped = Math.Clamp(seconds, 0, MaxFrameSeconds);
        var ticks = (long)Math.Round(capped * TimeSpan.TicksPerSecond);
        _accumulator += ticks;
        while (_accumulator >= FixedStepTicks)
        {
            _accumulator -= FixedStepTicks;
            FixedStep();
            if (_runtime.Scenes.HasPendingSwitch)
                break;
        }

        var time = _runtime.Time;
        time.DeltaTime = (float)capped;
        time.Time += capped;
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
