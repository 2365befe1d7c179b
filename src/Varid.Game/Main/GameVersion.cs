using System.Reflection;

namespace Varid.Game.Main;

/// <summary>
/// The version this build of the game carries: what the release script stamped into the assembly
/// ("1.2.0", "1.2.0-3-gabc1234"), or "0.0.0-dev" for an ordinary build.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } = Read(typeof(GameVersion).Assembly);

    /// <summary>The line the Other panel shows under its buttons.</summary>
    public static string Line => "Varid " + Text;

    internal static string Read(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } v
            ? v
            : assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
