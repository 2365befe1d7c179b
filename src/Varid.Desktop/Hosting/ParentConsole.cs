using System.Runtime.InteropServices;

namespace Varid.Desktop.Hosting;

/// <summary>
/// On Windows the published game is a windowed program with no console of its own; asked for its
/// version or help from a command prompt, it writes to that prompt's console instead.
/// </summary>
internal static class ParentConsole
{
    private const int AttachParentProcess = -1;

    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
            AttachConsole(AttachParentProcess);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
