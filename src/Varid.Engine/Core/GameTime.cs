namespace Varid.Engine.Core;

/// <summary>The game's clocks, advanced only by the <see cref="GameLoop"/>.</summary>
public sealed class GameTime
{
    /// <summary>Seconds per fixed step (50 per second).</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time since the runtime started (frames, capped).</summary>
    public double Time { get; internal set; }

    /// <summary>Duration of the last frame in seconds, after the cap.</summary>
    public float DeltaTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public long FixedStepCount { get; internal set; }
}
