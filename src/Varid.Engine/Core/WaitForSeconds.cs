namespace Varid.Engine.Core;

/// <summary>Yield from a resumable task to wait this many seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
