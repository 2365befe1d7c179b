/*
 * Tests PackageNotices against a restore faked on disk, so neither a network nor a real package
 * cache is needed. Assets calls Package to write a few package folders, then writes a
 * project.assets.json whose packageFolders entry points at them, and returns its path. Collect
 * works out from that file what ships for one runtime identifier, and Render turns the result into
 * the notices text. The asserts repeat names, versions and texts from this fixture, so a change in
 * Assets has to be carried over to them.
 */
using System.Text.Json;

namespace Varid.Release.Tests;

public sealed class PackageNoticesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "varid-notices-" + Guid.NewGuid().ToString("N"));

    public PackageNoticesTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Packages => Path.Combine(_dir, "packages");

    /// <summary>
    /// Lays a package out as NuGet's global folder does: the id in lower case, then the version,
    /// with a nuspec named after the lower-case id. The licence argument is raw XML set inside the
    /// metadata, so a caller can choose a licence expression, a licence file or the older
    /// licenseUrl.
    /// </summary>
    private void Package(string id, string version, string licence, params (string Name, string Text)[] files)
    {
        var dir = Path.Combine(Packages, id.ToLowerInvariant(), version);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, id.ToLowerInvariant() + ".nuspec"), $"""
            <?xml version="1.0" encoding="utf-8"?>
            <package xmlns="http://schemas.microsoft.com/packaging/2013/05/nuspec.xsd">
              <metadata><id>{id}</id><version>{version}</version><authors>{id} people</authors>{licence}<projectUrl>https://example.invalid/{id}</projectUrl></metadata>
            </package>
            """);
        foreach (var (name, text) in files)
            File.WriteAllText(Path.Combine(dir, name), text);
    }

    // A restore for linux-x64 as the SDK writes it, cut down to what matters: packages that ship a
    // file, packages that only help the build, a project, and the packs the restore fetched.
    private string Assets()
    {
        // The README is there to be left out: only LICENSE.txt may appear among Alpha's texts.
        Package("Alpha", "1.0.0", "<license type=\"expression\">MIT</license>", ("LICENSE.txt", "Alpha licence text"), ("README.md", "not a licence"));
        // The name docs.txt does not suggest a licence, so it is the nuspec's license element that
        // has to lead to it.
        Package("Native.Lib", "3.0.0", "<license type=\"file\">docs.txt</license>", ("docs.txt", "Native licence in a file of its own"));
        Package("Old.Style", "0.5.0", "<licenseUrl>https://example.invalid/old-licence</licenseUrl>");
        Package("Microsoft.NETCore.App.Runtime.linux-x64", "10.0.1", "<license type=\"expression\">MIT</license>");
        // Entries that must not be listed have no folder on disk. Analyzers.Only has a runtime
        // entry, but "_._" is NuGet's marker for an empty folder, so it ships nothing. Build.Only
        // has just build files, and Varid.Game is a project. Of the three downloaded packs only
        // Microsoft.NETCore.App.Runtime counts, because frameworkReferences names
        // Microsoft.NETCore.App and not the ASP.NET Core framework, and Crossgen2 is a build tool.
        // Its range "[10.0.1, 10.0.1]" allows one version and must come out as 10.0.1.
        var assets = new
        {
            version = 3,
            targets = new Dictionary<string, object>
            {
                ["net10.0"] = new Dictionary<string, object>
                {
                    ["OnlyWithoutRid/1.0.0"] = new { type = "package", runtime = new Dictionary<string, object> { ["lib/x.dll"] = new { } } },
                },
                ["net10.0/linux-x64"] = new Dictionary<string, object>
                {
                    ["Alpha/1.0.0"] = new { type = "package", compile = new Dictionary<string, object> { ["lib/a.dll"] = new { } }, runtime = new Dictionary<string, object> { ["lib/a.dll"] = new { } } },
                    ["Native.Lib/3.0.0"] = new { type = "package", native = new Dictionary<string, object> { ["runtimes/linux-x64/native/libn.so"] = new { } } },
                    ["Old.Style/0.5.0"] = new { type = "package", runtimeTargets = new Dictionary<string, object> { ["runtimes/linux-x64/lib/o.dll"] = new { assetType = "runtime", rid = "linux-x64" } } },
                    ["Analyzers.Only/2.0.0"] = new { type = "package", compile = new Dictionary<string, object> { ["lib/netstandard2.0/_._"] = new { } }, runtime = new Dictionary<string, object> { ["lib/netstandard2.0/_._"] = new { } } },
                    ["Build.Only/4.0.0"] = new { type = "package", build = new Dictionary<string, object> { ["build/b.targets"] = new { } } },
                    ["Varid.Game/1.0.0"] = new { type = "project", runtime = new Dictionary<string, object> { ["bin/placeholder/Varid.Game.dll"] = new { } } },
                },
            },
            packageFolders = new Dictionary<string, object> { [Packages + "/"] = new { } },
            project = new
            {
                frameworks = new Dictionary<string, object>
                {
                    ["net10.0"] = new
                    {
                        frameworkReferences = new Dictionary<string, object> { ["Microsoft.NETCore.App"] = new { privateAssets = "all" } },
                        downloadDependencies = new[]
                        {
                            new { name = "Microsoft.AspNetCore.App.Runtime.linux-x64", version = "[10.0.1, 10.0.1]" },
                            new { name = "Microsoft.NETCore.App.Crossgen2.linux-x64", version = "[10.0.1, 10.0.1]" },
                            new { name = "Microsoft.NETCore.App.Runtime.linux-x64", version = "[10.0.1, 10.0.1]" },
                        },
                    },
                },
            },
        };
        var file = Path.Combine(_dir, "project.assets.json");
        File.WriteAllText(file, JsonSerializer.Serialize(assets));
        return file;
    }

    [Fact]
    public void Lists_the_packages_that_ship_a_file_and_the_runtime_pack_of_the_frameworks_in_use()
    {
        var packages = PackageNotices.Collect(Assets(), "linux-x64");

        // The order is part of the check: the names are alphabetical, so the runtime pack comes
        // second although it is found outside the targets. The indexes 0 and 2 below rely on this.
        // The licence is shown as the expression, as "see" with the file name, or as the old URL.
        Assert.Equal(
            [("Alpha", "1.0.0", "MIT"), ("Microsoft.NETCore.App.Runtime.linux-x64", "10.0.1", "MIT"), ("Native.Lib", "3.0.0", "see docs.txt"), ("Old.Style", "0.5.0", "https://example.invalid/old-licence")],
            packages.Select(p => (p.Name, p.Version, p.Licence)));
        Assert.Equal([("LICENSE.txt", "Alpha licence text")], packages[0].Texts);
        Assert.Equal([("docs.txt", "Native licence in a file of its own")], packages[2].Texts);
    }

    [Fact]
    public void The_notices_name_each_package_once_and_carry_every_licence_text_and_extra_notice()
    {
        var packages = PackageNotices.Collect(Assets(), "linux-x64");

        var text = PackageNotices.Render("Varid 1.0.0", packages, [("The font", "font licence text")]);

        // The bare "\n" straight after the title also fails a rendering that uses Windows line
        // endings.
        Assert.StartsWith("Varid 1.0.0\n", text, StringComparison.Ordinal);
        Assert.Contains("- Alpha 1.0.0: MIT\n  by Alpha people\n  https://example.invalid/Alpha\n", text, StringComparison.Ordinal);
        // Splitting gives one piece more than there are matches. With the first piece dropped, one
        // piece is left for each match, so Single means the text occurs exactly once.
        foreach (var needle in new[] { "Alpha licence text", "Native licence in a file of its own", "font licence text" })
            Assert.Single(text.Split(needle)[1..]);
        Assert.DoesNotContain("not a licence", text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_assets_file_restored_without_the_platform_is_refused()
    {
        // The file has targets for net10.0 and net10.0/linux-x64 only. Falling back to the plain
        // net10.0 target would take OnlyWithoutRid for a shipped package, so the missing platform
        // must throw.
        Assert.Throws<InvalidDataException>(() => PackageNotices.Collect(Assets(), "win-x64"));
    }

    [Fact]
    public void A_shipped_package_missing_from_the_package_folder_is_an_error_not_a_silent_gap()
    {
        var assets = Assets();
        // This has to come after Assets, which writes the folder, and Assets must not be called
        // again, or the folder would be back. The assets file still says that Native.Lib ships a
        // library. The lower-case name matches what Package writes, which matters on
        // case-sensitive file systems.
        Directory.Delete(Path.Combine(Packages, "native.lib"), recursive: true);

        Assert.Throws<DirectoryNotFoundException>(() => PackageNotices.Collect(assets, "linux-x64"));
    }
}
