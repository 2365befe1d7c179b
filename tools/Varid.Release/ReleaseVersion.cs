using System.Globalization;
using System.Text.RegularExpressions;

namespace Varid.Release;

/// <summary>
/// The version a release carries: <see cref="Text"/> for names and the player ("1.2.0",
/// "1.2.0-3-gabc1234"), <see cref="Numeric"/> for the four-part file and assembly versions.
/// </summary>
public sealed partial record ReleaseVersion(string Text, string Numeric)
{
    // major.minor.patch, then an optional pre-release part and build metadata, as tags are usually written.
    [GeneratedRegex(@"^v?(?<major>\d{1,5})\.(?<minor>\d{1,5})\.(?<patch>\d{1,5})(?<rest>(-[0-9A-Za-z.-]+)?(\+[0-9A-Za-z.-]+)?)$")]
    private static partial Regex Pattern();

    [GeneratedRegex("^[0-9a-f]{4,40}$")]
    private static partial Regex Hash();

    /// <summary>
    /// The version given on the command line, else the one <c>git describe --tags</c> printed, else
    /// 0.0.0-dev+HASH. A given version that is not major.minor.patch[-pre][+build] is an error, since
    /// it becomes part of file names; a tag that is not one is passed over.
    /// </summary>
    public static ReleaseVersion Choose(string? given, string? described, string? shortHash)
    {
        if (!string.IsNullOrWhiteSpace(given))
            return TryParse(given.Trim()) ?? throw new ArgumentException($"'{given}' is not a version like 1.2.0 or 1.2.0-beta.1", nameof(given));
        if (!string.IsNullOrWhiteSpace(described) && TryParse(described.Trim()) is { } tagged)
            return tagged;
        var hash = shortHash?.Trim().ToLowerInvariant() ?? "";
        return new ReleaseVersion(Hash().IsMatch(hash) ? "0.0.0-dev+" + hash : "0.0.0-dev", "0.0.0.0");
    }

    public static ReleaseVersion? TryParse(string s)
    {
        var m = Pattern().Match(s);
        if (!m.Success)
            return null;
        var parts = new[] { m.Groups["major"], m.Groups["minor"], m.Groups["patch"] }
            .Select(g => int.Parse(g.Value, CultureInfo.InvariantCulture))
            .ToArray();
        // Each part of a file version is 16 bits, 65535 kept back.
        if (parts.Any(p => p > 65534))
            return null;
        var numbers = string.Join('.', parts.Select(p => p.ToString(CultureInfo.InvariantCulture)));
        return new ReleaseVersion(numbers + m.Groups["rest"].Value, numbers + ".0");
    }
}
