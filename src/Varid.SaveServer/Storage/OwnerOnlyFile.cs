namespace Varid.SaveServer.Storage;

/// <summary>Files only the server's account may read: the database holds every save.</summary>
internal static class OwnerOnlyFile
{
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the file empty with mode 0600, or takes group and other access away from one that exists.</summary>
    public static void Ensure(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        if (!File.Exists(path))
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = OwnerOnly };
            try
            {
                using (new FileStream(path, options))
                {
                }
            }
            catch (IOException) when (File.Exists(path))
            {
                // Made meanwhile by another process; its mode is put right below.
            }
        }

        foreach (var file in new[] { path, path + "-wal", path + "-shm" })
        {
            if (File.Exists(file) && (File.GetUnixFileMode(file) & ~OwnerOnly) != 0)
                File.SetUnixFileMode(file, OwnerOnly);
        }
    }
}
