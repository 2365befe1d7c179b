using System.Reflection;
using System.Runtime.InteropServices;

namespace Varid.Desktop.Hosting;

/// <summary>
/// What the window system says about the game's window that the framework does not pass on: whether it
/// is minimised or hidden, and the refresh rate of the display it is on. Asks the SDL library the
/// framework already loaded; when that cannot be reached the window counts as shown on a 60 Hz display.
/// </summary>
internal static class SdlWindow
{
    private const string Library = "SDL2";
    private const uint Hidden = 0x8;
    private const uint Minimized = 0x40;

    private static bool _unavailable;

    static SdlWindow() => NativeLibrary.SetDllImportResolver(typeof(SdlWindow).Assembly, Resolve);

    /// <summary>True when the window is minimised or hidden.</summary>
    public static bool IsHidden(IntPtr window)
    {
        if (_unavailable || window == IntPtr.Zero)
            return false;
        try
        {
            return (SDL_GetWindowFlags(window) & (Hidden | Minimized)) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return false;
        }
    }

    /// <summary>The refresh rate of the display the window is on, or 0 when it is not known.</summary>
    public static int RefreshRate(IntPtr window)
    {
        if (_unavailable || window == IntPtr.Zero)
            return 0;
        try
        {
            var display = SDL_GetWindowDisplayIndex(window);
            return display >= 0 && SDL_GetCurrentDisplayMode(display, out var mode) == 0 ? mode.RefreshRate : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return 0;
        }
    }

    // The framework ships SDL under its platform's file name; the loaded copy is found by that name.
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
            return IntPtr.Zero;
        foreach (var file in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
        {
            if (NativeLibrary.TryLoad(file, assembly, path, out var handle))
                return handle;
        }

        return IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern uint SDL_GetWindowFlags(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);
}
