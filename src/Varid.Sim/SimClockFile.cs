using System.Globalization;

namespace Varid.Sim;

/// <summary>The simulated clock between runs: one decimal tick count in a file beside the prefs.</summary>
internal static class SimClockFile
{
    /// <summary>The stored reading, or null when there is none or it cannot be read.</summary>
    public static long? Read(string? path)
    {
        if (path is null || !File.Exists(path))
            return null;
        try
        {
            return long.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var ticks) ? ticks : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes the reading through a temporary file and a rename; why it failed, or null.</summary>
    public static string? Write(string path, long ticks)
    {
        var temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, ticks.ToString(CultureInfo.InvariantCulture));
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
