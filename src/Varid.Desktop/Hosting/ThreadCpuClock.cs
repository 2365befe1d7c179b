namespace Varid.Desktop.Hosting;

/// <summary>
/// CPU time the calling thread has used, in milliseconds. A frame's wall time also holds the time its
/// thread was waiting for the renderer's own threads or was put aside for another process; on a shared
/// machine that swings from run to run, so benchmarks report the thread's own CPU time beside it.
/// </summary>
internal static class ThreadCpuClock
{
    /// <summary>Whether this system reports a thread's CPU time (Linux).</summary>
    public static bool IsAvailable { get; } = OperatingSystem.IsLinux() && LinuxClock.Milliseconds(LinuxClock.ThreadCpuTime) is not null;

    /// <summary>The calling thread's CPU time so far, or 0 when <see cref="IsAvailable"/> is false.</summary>
    public static double Milliseconds() =>
        IsAvailable ? LinuxClock.Milliseconds(LinuxClock.ThreadCpuTime) ?? 0 : 0;
}
