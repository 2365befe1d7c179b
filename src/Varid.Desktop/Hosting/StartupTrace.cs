using System.Collections.Concurrent;

namespace Varid.Desktop.Hosting;

/// <summary>
/// Marks of where start-up time goes, written to standard error as milliseconds since the process
/// started, when VARID_STARTUP_TRACE is set (to anything but 0). The marks are kept and written once the
/// first frame is on screen (<see cref="Flush"/>) or the program ends, so the console is not brought up
/// in the middle of the start it measures; VARID_STARTUP_TRACE=live writes each mark as it is made (to
/// see where a start stops). Costs nothing when unset.
/// </summary>
internal static class StartupTrace
{
    private static readonly string? Setting = Environment.GetEnvironmentVariable("VARID_STARTUP_TRACE");

    public static readonly bool On = Setting is { Length: > 0 } && Setting != "0";

    private static readonly bool Live = Setting == "live";

    private static readonly ConcurrentQueue<(double Ms, int Thread, string What)> Marks = new();

    static StartupTrace()
    {
        // Marks made after the first frame, or by a run that never drew one, are written as the program ends.
        if (On && !Live)
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }

    public static void Mark(string what)
    {
        if (!On)
            return;
        Marks.Enqueue((LaunchClock.MillisecondsSinceStart(), Environment.CurrentManagedThreadId, what));
        if (Live)
            Flush();
    }

    /// <summary>Writes the marks kept so far, in the order they were made.</summary>
    public static void Flush()
    {
        if (!On)
            return;
        lock (Marks)
        {
            while (Marks.TryDequeue(out var m))
                Console.Error.WriteLine($"startup {m.Ms,7:0.0} ms  [{m.Thread,2}] {m.What}");
        }
    }
}
