using System.Diagnostics;

namespace Varid.Desktop.Hosting;

/// <summary>
/// Keeps frames from starting more often than a given rate, whether or not the driver waits for the
/// display's vertical retrace. Frames are booked on a fixed schedule, so the rate holds on average even
/// though the wait itself is coarse; a frame that is late by more than a period starts the schedule
/// afresh rather than letting the next frames rush to catch up.
/// </summary>
public sealed class FramePacer
{
    private double _next = double.NaN;

    /// <summary>
    /// The frame that would begin at <paramref name="now"/> (seconds on any steady clock) should wait
    /// this many seconds first, at <paramref name="hz"/> frames a second; books the frame after it.
    /// </summary>
    public double WaitBefore(double now, double hz)
    {
        var period = 1.0 / hz;
        if (double.IsNaN(_next) || now - _next > period)
        {
            // The first frame, or one after a stall: start on time from here.
            _next = now + period;
            return 0;
        }

        var wait = Math.Max(0, _next - now);
        _next += period;
        return wait;
    }

    /// <summary>Waits on the calling thread until the next frame at <paramref name="hz"/> frames a second may begin.</summary>
    public void Pace(double hz)
    {
        var wait = WaitBefore(Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, hz);
        // Waits shorter than the system's timer would only turn into a late frame.
        if (wait >= 0.001)
        {
#pragma warning disable RS0030 // A window's idle time between frames: the one place its thread is meant to wait.
            Thread.Sleep(TimeSpan.FromSeconds(wait));
#pragma warning restore RS0030
        }
    }
}
