/*
 * Reads local time afresh each call, so ticks can go backwards.
 */
namespace Varid.Engine.Services;

public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // The one place that reads the wall clock.
    public long LocalTicks => DateTime.Now.Ticks;
#pragma warning restore RS0030
}
