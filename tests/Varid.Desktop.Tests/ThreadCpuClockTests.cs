/*
 * Takes differences of the thread's CPU clock around a sleep and around a busy loop, both on the
 * test's own thread, and checks that only the loop moves it noticeably.
 */
using System.Diagnostics;
using Varid.Desktop.Hosting;

namespace Varid.Desktop.Tests;

/// <summary>A frame's CPU figure counts the thread's own work, not the time it spent waiting.</summary>
public class ThreadCpuClockTests
{
    [SkippableFact]
    public void Work_counts_and_waiting_does_not()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a thread's CPU time is read on Linux only");
        Assert.True(ThreadCpuClock.IsAvailable);

        var beforeSleep = ThreadCpuClock.Milliseconds();
#pragma warning disable RS0030 // The point is a thread that waits without working.
        // Were waiting counted, this would add about 200 ms, well over the 50 allowed below.
        Thread.Sleep(200);
#pragma warning restore RS0030
        var slept = ThreadCpuClock.Milliseconds() - beforeSleep;

        var beforeWork = ThreadCpuClock.Milliseconds();
        var wall = Stopwatch.StartNew();
        var spins = 0L;
        // The wall-clock limit ends the loop even if the CPU clock stands still; the range check
        // on the work then fails.
        while (ThreadCpuClock.Milliseconds() - beforeWork < 30 && wall.Elapsed < TimeSpan.FromSeconds(20))
            spins++;
        var worked = ThreadCpuClock.Milliseconds() - beforeWork;

        Assert.InRange(slept, 0, 50);
        Assert.InRange(worked, 30, 1000);
        Assert.True(spins > 0);
    }
}
