using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Varid.Desktop.Hosting;

/// <summary>
/// Time since the operating system started this process, so start-up figures include the runtime's own
/// start before <c>Main</c>. On Linux the kernel's start time of the process (in /proc/self/stat, counted
/// in clock ticks of 10 ms since boot, rounded down) is compared with the boot clock, so a figure is never
/// less than the truth and at most one tick more. Elsewhere the process's start time as the system reports it.
/// </summary>
internal static class LaunchClock
{
    private const int ScClkTck = 2;

    private static readonly double? StartBootMs = OperatingSystem.IsLinux() ? ReadLinuxStart() : null;
    private static readonly DateTime? StartWall = StartBootMs is null ? ReadProcessStart() : null;

    /// <summary>What the figures count from, for reports.</summary>
    public static string Origin => StartBootMs is not null ? "process start (/proc/self/stat)"
        : StartWall is not null ? "process start (Process.StartTime)"
        : "Main (the process start time was not available)";

    private static readonly long MainFallback = Stopwatch.GetTimestamp();

    /// <summary>Milliseconds since the process started.</summary>
    public static double MillisecondsSinceStart()
    {
        if (StartBootMs is { } start && BootClockMs() is { } now)
            return now - start;
        if (StartWall is { } wall)
        {
#pragma warning disable RS0030 // The system's process start time is a wall-clock time; this is no game clock.
            return (DateTime.Now - wall).TotalMilliseconds;
#pragma warning restore RS0030
        }

        return Stopwatch.GetElapsedTime(MainFallback).TotalMilliseconds;
    }

    /// <summary>
    /// The start time field of a /proc/PID/stat line, in clock ticks since boot; null when the line is not one.
    /// The program's name comes second in brackets and may itself hold spaces and brackets.
    /// </summary>
    public static long? StartTicks(string statLine)
    {
        var close = statLine.LastIndexOf(')');
        if (close < 0)
            return null;
        // After the name: state is field 3, start time field 22.
        var fields = statLine[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        const int startField = 22 - 3;
        return fields.Length > startField && long.TryParse(fields[startField], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            ? ticks
            : null;
    }

    private static double? ReadLinuxStart()
    {
        try
        {
            var ticks = StartTicks(File.ReadAllText("/proc/self/stat"));
            var perSecond = sysconf(ScClkTck);
            if (ticks is null || perSecond <= 0 || BootClockMs() is null)
                return null;
            return ticks.Value * 1000.0 / perSecond;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static DateTime? ReadProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static double? BootClockMs() => LinuxClock.Milliseconds(LinuxClock.BootTime);

    // Linux only; the C library by its versioned name, as the bare name may be a linker script.
    [DllImport("libc.so.6")]
    private static extern long sysconf(int name);
}
