namespace Varid.Engine.Services;

/// <summary>The device's local date and time.</summary>
public interface IClock
{
    /// <summary>Local time in ticks: 100-nanosecond intervals since 1 January of year 1.</summary>
    long LocalTicks { get; }
}
