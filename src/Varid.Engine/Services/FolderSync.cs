using System.Runtime.InteropServices;

namespace Varid.Engine.Services;

/// <summary>
/// Makes a folder's entries durable: after a rename, the new name reaches the disk only when the folder
/// itself is synced, so a power cut right after a save could otherwise bring back the old file.
/// </summary>
public static class FolderSync
{
    private const string Libc = "libc";

    static FolderSync()
    {
        NativeLibrary.SetDllImportResolver(typeof(FolderSync).Assembly, (name, assembly, path) =>
        {
            if (name != Libc)
                return IntPtr.Zero;
            foreach (var candidate in new[] { "libc.so.6", "libc.dylib", "/usr/lib/libSystem.dylib" })
            {
                if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle))
                    return handle;
            }

            return IntPtr.Zero;
        });
    }

#pragma warning disable SYSLIB1054 // Plain imports keep the project free of unsafe code.
    [DllImport(Libc, EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(Libc, EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport(Libc, EntryPoint = "close")]
    private static extern int Close(int fd);
#pragma warning restore SYSLIB1054

    /// <summary>Syncs <paramref name="folder"/>; true when it was synced (always false on Windows, where renames are journaled).</summary>
    public static bool Sync(string folder)
    {
        if (OperatingSystem.IsWindows())
            return false;
        try
        {
            var fd = Open(folder, 0);
            if (fd < 0)
                return false;
            try
            {
                return Fsync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
