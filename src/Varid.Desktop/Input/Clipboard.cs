/*
 * Reads and writes clipboard text through SDL's C functions, which the static constructor's
 * resolver binds to whichever candidate library loads; a missing library or function turns into an
 * empty string or false instead of an exception.
 */
using System.Runtime.InteropServices;

namespace Varid.Desktop.Input;

/// <summary>The system clipboard's text, through the SDL library the window already uses.</summary>
internal static class Clipboard
{
    private const string Sdl = "SDL2";

    static Clipboard()
    {
        // One resolver serves the whole assembly, and registering a second for it throws.
        NativeLibrary.SetDllImportResolver(typeof(Clipboard).Assembly, (name, assembly, path) =>
        {
            // Zero hands any other library back to the runtime's usual search.
            if (name != Sdl)
                return IntPtr.Zero;
            foreach (var candidate in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2.dylib", "libSDL2-2.0.0.dylib" })
            {
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle))
                    return handle;
            }

            // If the usual search for "SDL2" fails too, the import throws DllNotFoundException,
            // which GetText and SetText catch.
            return IntPtr.Zero;
        });
    }

#pragma warning disable SYSLIB1054 // Plain imports keep the project free of unsafe code.
    /// <summary>
    /// Returned as a raw pointer because SDL allocates the text: a string return would have the
    /// marshaller release it with the wrong allocator.
    /// </summary>
    [DllImport(Sdl, EntryPoint = "SDL_GetClipboardText")]
    private static extern IntPtr GetClipboardText();

    [DllImport(Sdl, EntryPoint = "SDL_SetClipboardText")]
    private static extern int SetClipboardText([MarshalAs(UnmanagedType.LPUTF8Str)] string text);

    [DllImport(Sdl, EntryPoint = "SDL_free")]
    private static extern void Free(IntPtr memory);
#pragma warning restore SYSLIB1054

    /// <summary>The clipboard's text, or "" when there is none or it cannot be read.</summary>
    public static string GetText()
    {
        try
        {
            var ptr = GetClipboardText();
            if (ptr == IntPtr.Zero)
                return string.Empty;
            try
            {
                return Marshal.PtrToStringUTF8(ptr) ?? string.Empty;
            }
            finally
            {
                Free(ptr);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return string.Empty;
        }
    }

    /// <summary>Puts <paramref name="text"/> on the clipboard; false when it could not.</summary>
    public static bool SetText(string text)
    {
        try
        {
            // SDL returns 0 on success and a negative number on failure.
            return SetClipboardText(text) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
