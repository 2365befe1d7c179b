namespace Varid.Desktop.Hosting;

/// <summary>
/// Marks of where start-up time goes, written to standard error as milliseconds since the process
/// started, when VARID_STARTUP_TRACE is set (to anything but 0). Costs nothing otherwise.
/// </summary>
internal static class StartupTrace
{
    public static readonly bool On = Environment.GetEnvironmentVariable("VARID_STARTUP_TRACE") is { Length: > 0 } v && v != "0";

    public static void Mark(string what)
    {
        if (On)
            Console.Error.WriteLine($"startup {LaunchClock.MillisecondsSinceStart(),7:0.0} ms  [{Environment.CurrentManagedThreadId,2}] {what}");
    }
}
