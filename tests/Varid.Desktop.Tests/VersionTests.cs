/*
 * Starts the built game directly with --version and compares the one line it prints with the
 * product version stored in the executable's file. The environment has an empty display and a home
 * folder of the test's own, so needing a window or creating a data folder would show.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Varid.Desktop.Tests;

public partial class VersionTests
{
    [GeneratedRegex(@"^Varid \d+\.\d+\.\d+\S*$")]
    private static partial Regex VersionLine();

    [SkippableFact]
    public void Version_option_prints_the_version_stamped_in_the_executable_and_opens_no_window()
    {
        // Only the built game is required, not Xvfb, so the general window skip reason is not
        // used.
        Skip.If(!File.Exists(WindowRun.GameDll), $"the game is not built at {WindowRun.GameDll}");
        using var dir = new TempDir();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(WindowRun.GameDll);
        info.ArgumentList.Add("--version");
        // No display at all: the version must not need a window.
        info.Environment["DISPLAY"] = "";
        info.Environment["HOME"] = dir.Path;
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd().Trim();
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        // The error output serves as the failure message.
        Assert.True(p.ExitCode == 0, err);
        Assert.Matches(VersionLine(), output);
        // The same text the build wrote into the file's own version resource.
        var stamped = FileVersionInfo.GetVersionInfo(WindowRun.GameDll).ProductVersion;
        Assert.Equal("Varid " + stamped, output);
        // The home folder was set to the temporary one, so a default data folder would appear
        // here.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, ".config", "varid")), "--version made a data folder");
    }
}
