using System.Diagnostics;
using Varid.Desktop.Hosting;

namespace Varid.Desktop.Tests;

/// <summary>
/// The game never plays a session it cannot keep without saying so. CI runs as root, where a folder's
/// permissions stop nothing: the unwritable places here are a file where a folder should be, a folder
/// where the prefs file should be, and a read-only folder for an ordinary user.
/// </summary>
[Collection("window")]
public class SaveKeepingTests
{
    [Fact]
    public void A_data_folder_below_a_file_is_unusable_not_a_crash()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("file"), "in the way");
        Assert.Null(InstanceLock.TryTake(Path.Combine(dir.File("file"), "varid"), out var why));
        Assert.False(string.IsNullOrEmpty(why));
    }

    [SkippableTheory]
    [InlineData("below-a-file")]
    [InlineData("prefs-is-a-folder")]
    public void A_folder_where_no_save_can_be_kept_is_said_and_exits_with_2(string kind)
    {
        Skip.If(!File.Exists(WindowRun.GameDll), $"the game is not built at {WindowRun.GameDll}");
        using var dir = new TempDir();
        string dataDir;
        if (kind == "below-a-file")
        {
            File.WriteAllText(dir.File("file"), "in the way");
            dataDir = Path.Combine(dir.File("file"), "varid");
        }
        else
        {
            Directory.CreateDirectory(dir.File("prefs.json"));
            dataDir = dir.Path;
        }

        var (code, error) = Game(["--data-dir", dataDir, "--frames", "1"]);
        Assert.Equal(2, code);
        Assert.Contains("cannot keep a save in " + dataDir, error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_read_only_folder_for_an_ordinary_user_is_said_and_exits_with_2()
    {
        Skip.If(!File.Exists(WindowRun.GameDll), $"the game is not built at {WindowRun.GameDll}");
        Skip.If(!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"),
            "needs root and setpriv to run the game as the user nobody");
        using var dir = new TempDir();
        var readOnly = dir.File("read-only");
        Directory.CreateDirectory(readOnly);
        if (OperatingSystem.IsLinux())
        {
            File.SetUnixFileMode(dir.Path, (UnixFileMode)0b111_101_101);
            File.SetUnixFileMode(readOnly, (UnixFileMode)0b101_101_101);
        }

        var (code, error) = Game(["--data-dir", readOnly, "--frames", "1"], asNobody: true);
        Skip.If(error.Contains("dotnet", StringComparison.Ordinal) && code != 2, "the user nobody cannot run dotnet here: " + error);
        Assert.Equal(2, code);
        Assert.Contains("cannot keep a save in " + readOnly, error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Closing_after_a_failed_save_asks_first_and_a_lost_session_exits_with_2()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        var png = dir.File("ask.png");
        var info = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true };
        using var auth = new WindowRun.XvfbAuth();
        foreach (var a in auth.Arguments("1280x1440"))
            info.ArgumentList.Add(a);
        foreach (var a in new[] { "dotnet", WindowRun.GameDll, "--data-dir", dir.Path, "--scene", "Main", "--size", "540x960", "--lang", "en", "--script", "key:Escape@150;key:Escape@152;key:Escape@154;key:Escape@156;click:ButtonQuit@158", "--screenshot", png, "--frames", "240" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();

        // Once the game plays, the place of its prefs file is taken by a folder: every later save fails.
        var log = dir.File("varid.log");
        var watch = Stopwatch.StartNew();
        while (!(File.Exists(log) && ReadShared(log).Contains("first frame drawn", StringComparison.Ordinal)) && watch.Elapsed < TimeSpan.FromSeconds(60) && !p.HasExited)
            Task.Delay(20).Wait();
        Directory.CreateDirectory(dir.File("prefs.json"));

        Assert.True(p.WaitForExit(90_000), "the game did not end");
        var error = stderr.GetAwaiter().GetResult();
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("could not save the game before closing", error, StringComparison.Ordinal);
        // Escape closes the three first-run notes, then asks; quitting at frame 158 did not close the
        // window: the frame count did, with the question about the lost save showing.
        Assert.Contains("leaving after 240 frames", ReadShared(log), StringComparison.Ordinal);
        using var shot = Captures.Png(png);
        // The question's pale sheet over the top of the field (canvas y 120 +- 190), its red QUIT button low on the left.
        Assert.True(Captures.DarkShare(shot, 60, 260, 480, 290, luma: 200) < 0.1, "no question sheet");
        Assert.True(Captures.DarkShare(shot, 90, 465, 230, 495, luma: 160) > 0.6, "no QUIT button");
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static (int Code, string Error) Game(IEnumerable<string> args, bool asNobody = false)
    {
        var info = new ProcessStartInfo(asNobody ? "setpriv" : "dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        if (asNobody)
        {
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" })
                info.ArgumentList.Add(a);
            info.Environment["HOME"] = Path.GetTempPath();
            info.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }

        info.ArgumentList.Add(WindowRun.GameDll);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var error = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, error.GetAwaiter().GetResult());
    }
}
