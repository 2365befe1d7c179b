/*
 * Turns the result of a NuGet restore into the text of a third-party notices file, in two steps
 * the caller joins. Collect picks package names and versions out of the assets JSON, from the
 * target's entries and from the downloaded runtime packs, and passes each pair to Read. Read finds
 * the unpacked package on disk and fills a ShippedPackage from its nuspec and the licence files
 * beside it. Render then formats that list and touches no files. No state is kept between calls,
 * but the package folders named in the JSON must still exist when Collect runs.
 */
using System.Text;
using System.Text.Json;
using System.Xml.Linq;

namespace Varid.Release;

/// <summary>
/// Finds, in a restore's project.assets.json, every package whose files a published program carries,
/// and reads each one's licence from its own nuspec in the package folder.
/// </summary>
public static class PackageNotices
{
    /// <summary>
    /// Property names looked up in a package's target entry. An entry with only other groups, such
    /// as compile, does not count as shipped.
    /// </summary>
    private static readonly string[] AssetKinds = ["runtime", "native", "runtimeTargets", "resource"];

    /// <summary>
    /// The packages of the target <c>net10.0/RID</c> that bring a runtime, native or resource file
    /// (build-only packages such as analysers bring none), and the runtime packs the restore fetched
    /// for a self-contained program. Sorted by name.
    /// </summary>
    public static IReadOnlyList<ShippedPackage> Collect(string assetsFile, string rid)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(assetsFile));
        var root = doc.RootElement;
        // The property names are themselves the folder paths. Their order is kept, because Read
        // takes the first folder that holds the package.
        var folders = root.GetProperty("packageFolders").EnumerateObject().Select(p => p.Name).ToList();
        // Only the suffix is compared: for win-x64, "net10.0/win-x64" matches and a plain
        // "net10.0" does not. The framework is not checked, so the first target with that RID
        // wins.
        var target = root.GetProperty("targets").EnumerateObject().FirstOrDefault(t => t.Name.EndsWith("/" + rid, StringComparison.Ordinal));
        // JsonProperty is a struct, so a failed search gives a default value and not null; its
        // ValueKind is Undefined, which this test catches.
        if (target.Value.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{assetsFile} was not restored for {rid}");

        var found = new List<(string Name, string Version)>();
        foreach (var entry in target.Value.EnumerateObject())
        {
            // Entries of other types, such as referenced projects, have no package folder for Read
            // to open.
            if (entry.Value.GetProperty("type").GetString() != "package" || !CarriesFiles(entry.Value))
                continue;
            // Keys have the form NAME/VERSION, so "Svg.Skia/1.0.0" splits into "Svg.Skia" and
            // "1.0.0".
            var slash = entry.Name.IndexOf('/', StringComparison.Ordinal);
            found.Add((entry.Name[..slash], entry.Name[(slash + 1)..]));
        }

        if (root.GetProperty("project").TryGetProperty("frameworks", out var frameworks))
        {
            foreach (var framework in frameworks.EnumerateObject())
            {
                // Runtime packs are listed here and not among the target's packages, so the loop
                // above does not see them.
                if (!framework.Value.TryGetProperty("downloadDependencies", out var downloads))
                    continue;
                // The runtime pack of each shared framework the program uses is copied into it; compilers,
                // linkers and the packs of frameworks it does not use are not, though the restore may fetch them.
                var used = framework.Value.TryGetProperty("frameworkReferences", out var refs)
                    ? refs.EnumerateObject().Select(r => $"{r.Name}.Runtime.{rid}").ToHashSet(StringComparer.OrdinalIgnoreCase)
                    : [];
                foreach (var d in downloads.EnumerateArray())
                {
                    var name = d.GetProperty("name").GetString()!;
                    // The version is a range such as "[10.0.1, 10.0.1]". Trimming the brackets and
                    // taking the part before the comma leaves "10.0.1", which is the folder name
                    // Read needs.
                    if (used.Contains(name))
                        found.Add((name, d.GetProperty("version").GetString()!.Trim('[', ']').Split(',')[0].Trim()));
                }
            }
        }

        // DistinctBy keeps the first of equal names, so a target entry wins over a download.
        // Sorting comes after Read because Read may replace the name with the nuspec's own
        // spelling.
        return found
            .DistinctBy(p => p.Name.ToLowerInvariant())
            .Select(p => Read(folders, p.Name, p.Version))
            .OrderBy(p => p.Name, StringComparer.OrdinalIgnoreCase)
            .ToList();
    }

    /// <summary>
    /// A file named "_._" is NuGet's marker for a deliberately empty folder, so a group holding
    /// nothing else ships nothing.
    /// </summary>
    private static bool CarriesFiles(JsonElement entry) =>
        AssetKinds.Any(kind => entry.TryGetProperty(kind, out var files)
            && files.EnumerateObject().Any(f => !f.Name.EndsWith("_._", StringComparison.Ordinal)));

    private static ShippedPackage Read(IReadOnlyList<string> folders, string name, string version)
    {
        // NuGet unpacks into lower-case ID/VERSION folders, which matters on a case-sensitive file
        // system.
        var id = name.ToLowerInvariant();
        var dir = folders.Select(f => Path.Combine(f, id, version.ToLowerInvariant())).FirstOrDefault(Directory.Exists)
            ?? throw new DirectoryNotFoundException($"package {name} {version} is in no package folder");
        var nuspec = Path.Combine(dir, id + ".nuspec");
        // The nuspec may be spelled with other casing than the folder, so any nuspec in the folder
        // is accepted before giving up.
        if (!File.Exists(nuspec))
            nuspec = Directory.EnumerateFiles(dir, "*.nuspec").FirstOrDefault() ?? throw new FileNotFoundException($"package {name} {version} has no nuspec", nuspec);
        // Elements are matched by local name because the nuspec's XML namespace differs between
        // schema versions.
        var metadata = XDocument.Load(nuspec).Root?.Elements().FirstOrDefault(e => e.Name.LocalName == "metadata")
            ?? throw new InvalidDataException($"{nuspec} has no metadata");
        // A missing or blank element gives null, so the ?? fallbacks below and the null checks in
        // Render treat both alike.
        string? Field(string field) => metadata.Elements().FirstOrDefault(e => e.Name.LocalName == field)?.Value.Trim() is { Length: > 0 } v ? v : null;

        var licenceElement = metadata.Elements().FirstOrDefault(e => e.Name.LocalName == "license");
        // With no license element the switch sees null and takes the last arm, the older
        // licenseUrl field.
        var licence = licenceElement?.Attribute("type")?.Value switch
        {
            "expression" => licenceElement.Value.Trim(),
            "file" => "see " + licenceElement.Value.Trim(),
            _ => Field("licenseUrl") ?? "not stated by the package",
        };

        var texts = new List<(string, string)>();
        // Lets a licence file be collected even when its name starts with none of the prefixes
        // below.
        var named = licenceElement?.Attribute("type")?.Value == "file" ? licenceElement.Value.Trim() : null;
        // Ordinal sorting keeps the output the same whatever order the file system lists the files
        // in.
        foreach (var file in Directory.EnumerateFiles(dir).OrderBy(f => f, StringComparer.Ordinal))
        {
            var fileName = Path.GetFileName(file);
            var upper = fileName.ToUpperInvariant();
            if (upper.StartsWith("LICENSE", StringComparison.Ordinal) || upper.StartsWith("LICENCE", StringComparison.Ordinal)
                || upper.StartsWith("THIRD-PARTY-NOTICES", StringComparison.Ordinal) || upper.StartsWith("COPYING", StringComparison.Ordinal)
                || string.Equals(fileName, named, StringComparison.OrdinalIgnoreCase))
                texts.Add((fileName, File.ReadAllText(file)));
        }

        return new ShippedPackage(Field("id") ?? name, version, licence, Field("projectUrl"), Field("copyright"), Field("authors"), texts);
    }

    /// <summary>The notices file: a heading, one line per package, the extra notices, then every licence text.</summary>
    public static string Render(string heading, IReadOnlyList<ShippedPackage> packages, IReadOnlyList<(string Title, string Text)> extra)
    {
        ArgumentNullException.ThrowIfNull(packages);
        ArgumentNullException.ThrowIfNull(extra);
        var sb = new StringBuilder();
        sb.Append(heading).Append("\n\n");
        sb.Append("Packages shipped with the game, and their licences:\n\n");
        foreach (var p in packages)
        {
            sb.Append("- ").Append(p.Name).Append(' ').Append(p.Version).Append(": ").Append(p.Licence).Append('\n');
            if (p.Copyright is not null)
                sb.Append("  ").Append(p.Copyright).Append('\n');
            else if (p.Authors is not null)
                sb.Append("  by ").Append(p.Authors).Append('\n');
            if (p.ProjectUrl is not null)
                sb.Append("  ").Append(p.ProjectUrl).Append('\n');
        }

        foreach (var (title, text) in extra)
            sb.Append("\n\n==== ").Append(title).Append(" ====\n\n").Append(text.TrimEnd()).Append('\n');
        foreach (var p in packages)
        {
            // A package without licence files adds no section here; its line in the list above is
            // then its only mention.
            foreach (var (file, text) in p.Texts)
                sb.Append("\n\n==== ").Append(p.Name).Append(' ').Append(p.Version).Append(": ").Append(file).Append(" ====\n\n").Append(text.TrimEnd()).Append('\n');
        }

        return sb.ToString();
    }
}
