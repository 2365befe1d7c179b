using Varid.Engine.Services;

namespace Varid.Engine.Testing;

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock(long ticks = 638_000_000_000_000_000) : IClock
{
    public long LocalTicks { get; set; } = ticks;

    public void Advance(TimeSpan span) => LocalTicks += span.Ticks;
}
