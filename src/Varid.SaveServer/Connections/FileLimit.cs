using System.Globalization;

namespace Varid.SaveServer.Connections;

/// <summary>The process's soft limit on open files, which every accepted connection counts against.</summary>
internal static class FileLimit
{
    /// <summary>Descriptors kept back for the database, its log, the PostgreSQL pool and the runtime itself.</summary>
    public const int Reserve = 160;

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

    /// <summary>The configured maximum, lowered so the connections alone can never use up the file limit.</summary>
    public static int Fit(int configured, long? limit) =>
        limit is { } files ? (int)Math.Clamp(files - Reserve, 16, configured) : configured;
}
