using System.Runtime.InteropServices;

namespace Varid.Desktop.Hosting;

/// <summary>The Linux kernel's clocks, read through the C library, in milliseconds.</summary>
internal static class LinuxClock
{
    /// <summary>Counts from boot, including time suspended.</summary>
    public const int BootTime = 7;

    /// <summary>The CPU time the calling thread has used.</summary>
    public const int ThreadCpuTime = 3;

    /// <summary>The clock's reading, or null where the C library or the clock is missing.</summary>
    public static double? Milliseconds(int clock)
    {
        try
        {
            return clock_gettime(clock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // The C library by its versioned name, as the bare name may be a linker script.
    [DllImport("libc.so.6")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
