using System.Runtime.InteropServices;

namespace Varid.Desktop.Hosting;

/// <summary>
/// The C library's allocator on Linux. By default it gives every thread that allocates its own heap
/// ("arena"), up to eight per core, and keeps what each once held: the worker threads that load a
/// scene leave megabytes behind in arenas of their own that play never uses again. Elsewhere, and
/// with a C library that lacks these calls, nothing happens.
/// </summary>
internal static class NativeHeap
{
    private const int ArenaMaxOption = -8; // M_ARENA_MAX

    /// <summary>Two heaps: the drawing thread and the software renderer's threads still rarely wait on each other.</summary>
    public const int Arenas = 2;

    /// <summary>Call first thing, before threads start allocating: arenas once made are never merged.</summary>
    public static void LimitArenas() => Call(() => MallOpt(ArenaMaxOption, Arenas));

    /// <summary>Hands the free memory of every heap back to the system (after loading, once).</summary>
    public static void Trim() => Call(() => MallocTrim(0));

    private static void Call(Func<int> call)
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has its own habits.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int option, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
