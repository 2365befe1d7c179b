namespace Varid.Desktop.Hosting;

/// <summary>Where the game keeps its prefs, log and window placement.</summary>
public static class DataFolder
{
    /// <summary>
    /// The given folder, else the user's config folder: $XDG_CONFIG_HOME/varid or ~/.config/varid on
    /// Linux, %APPDATA%\Varid on Windows, ~/Library/Application Support/Varid on macOS.
    /// </summary>
    public static string Resolve(string? given, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (!string.IsNullOrWhiteSpace(given))
            return Path.GetFullPath(given);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Varid");
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Varid");
        var xdg = env("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "varid");
        var home = env("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", "varid");
    }
}
