/*
 * Dispatches one release step per run, chosen by the first argument and the exact number of
 * arguments after it, and returns the step's result as the exit code. Results go to standard
 * output, while usage, version errors and executable problems go to standard error. A failed check
 * returns 1; a rejected version or an unmatched command line returns 64. Other exceptions, such as
 * an unreadable file, are not caught here and end the process.
 */
using Varid.Release;

// The steps of tools/release.sh that want more than a shell: the version, the icons, the notices.
return args switch
{
    ["version", .. var rest] => Version(rest),
    ["icons", var svg, var outDir] => Icons(svg, outDir),
    ["check-shot", var png, var min] => CheckShot(png, int.Parse(min, System.Globalization.CultureInfo.InvariantCulture)),
    ["check-exe", var exe, var png, var version] => CheckExe(exe, png, version),
    ["check-icns", var icns] => CheckIcns(icns),
    ["notices", var assets, var rid, var output, var heading, .. var extra] => Notices(assets, rid, output, heading, extra),
    _ => Usage(),
};

static int Version(string[] rest)
{
    // Returns the argument after the first occurrence of the name, or null if the name is absent
    // or comes last.
    string? Option(string name) => rest.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
    try
    {
        var v = ReleaseVersion.Choose(Option("--given"), Option("--described"), Option("--hash"));
        Console.WriteLine($"{v.Text} {v.Numeric}");
        return 0;
    }
    catch (ArgumentException e)
    {
        Console.Error.WriteLine($"release: {e.Message}");
        return 64;
    }
}

static int Icons(string svg, string outDir)
{
    IconSet.Write(svg, outDir);
    return 0;
}

static int Notices(string assets, string rid, string output, string heading, string[] extra)
{
    // Collect throws if the project was not restored for this RID, before the output file is
    // touched.
    var packages = PackageNotices.Collect(assets, rid);
    // Extra notices come as TITLE=FILE, e.g. the font and its licence.
    var notes = extra.Select(e => e.Split('=', 2)).Select(p => (p[0], File.ReadAllText(p[1]))).ToList();
    // An existing output file is overwritten.
    File.WriteAllText(output, PackageNotices.Render(heading, packages, notes));
    Console.WriteLine($"release: {packages.Count} packages in {output}");
    return 0;
}

static int CheckShot(string png, int min)
{
    var colours = ArtifactChecks.DistinctColours(png);
    Console.WriteLine($"release: {png} has {colours} colours");
    // The minimum is inclusive: with 50 asked for, 50 colours pass and 49 fail.
    return colours >= min ? 0 : 1;
}

static int CheckExe(string exe, string png, string version)
{
    var problems = ArtifactChecks.WindowsExeProblems(exe, png, version);
    foreach (var p in problems)
        Console.Error.WriteLine($"release: {exe}: {p}");
    // Every problem is printed before the exit code is decided, so one run reports them all.
    return problems.Count == 0 ? 0 : 1;
}

static int CheckIcns(string icns)
{
    var entries = ArtifactChecks.IcnsEntries(File.ReadAllBytes(icns));
    Console.WriteLine($"release: {icns}: {string.Join(' ', entries.Select(e => e.Type))}");
    // Passing needs at least one entry; which types are present is only printed, not compared with
    // a list.
    return entries.Count > 0 ? 0 : 1;
}

static int Usage()
{
    Console.Error.WriteLine("""
        Usage: Varid.Release version [--given V] [--described GIT_DESCRIBE] [--hash SHORT_HASH]
               Varid.Release icons SVG OUT_DIR
               Varid.Release notices PROJECT_ASSETS_JSON RID OUT_FILE HEADING [TITLE=FILE ...]
               Varid.Release check-shot PNG MIN_COLOURS | check-exe EXE ICON_PNG VERSION | check-icns ICNS
        """);
    return 64;
}
