using System.Runtime.InteropServices;

namespace Varid.Desktop.Hosting;

/// <summary>
/// CPU time the calling thread has used, in milliseconds. A frame's wall time also holds the time its
/// thread was waiting for the renderer's own threads or was put aside for another process; on a shared
/// machine that swings from run to run, so benchmarks report the thread's own CPU time beside it.
/// </summary>
internal static class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;

    /// <summary>Whether this system reports a thread's CPU time (Linux).</summary>
    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && Probe();

    /// <summary>The calling thread's CPU time so far, or 0 when <see cref="IsAvailable"/> is false.</summary>
    public static double Milliseconds() =>
        IsAvailable && clock_gettime(ClockThreadCpuTime, out var time) == 0
            ? time.Seconds * 1000.0 + time.Nanoseconds / 1_000_000.0
            : 0;

    private static bool Probe()
    {
        try
        {
            return clock_gettime(ClockThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // Linux only; the C library by its versioned name, as the bare name may be a linker script.
    [DllImport("libc.so.6")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
