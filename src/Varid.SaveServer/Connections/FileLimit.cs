using System.Globalization;

namespace Varid.SaveServer.Connections;

/// <summary>The process's soft limit on open files, which every accepted connection counts against.</summary>
internal static class FileLimit
{
    /// <summary>
    /// Descriptors kept back, beyond those open at start, for the database readers, the PostgreSQL pool
    /// and the runtime's later needs: the runtime holds two per loaded assembly, and when it cannot open
    /// one more it stops the process with "Out of memory.".
    /// </summary>
    public const int Reserve = 192;

    /// <returns>The soft limit, or null when it is unlimited or cannot be read (not Linux).</returns>
    public static long? Read()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/limits"))
            {
                if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                    continue;
                var columns = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return columns.Length > 0 && long.TryParse(columns[0], NumberStyles.None, CultureInfo.InvariantCulture, out var soft) ? soft : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }

        return null;
    }

    /// <returns>How many descriptors the process has open now, or 0 when that cannot be seen.</returns>
    public static int InUse()
    {
        try
        {
            return Directory.Exists("/proc/self/fd") ? Directory.GetFileSystemEntries("/proc/self/fd").Length : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    /// <summary>The configured maximum, lowered so the connections alone can never use up the file limit.</summary>
    public static int Fit(int configured, long? limit, int inUse) =>
        limit is { } files ? (int)Math.Clamp(files - inUse - Reserve, 16, configured) : configured;
}
