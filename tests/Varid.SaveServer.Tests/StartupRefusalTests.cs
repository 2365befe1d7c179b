/*
 * Runs the built server as a child process under conditions it must refuse, then checks its exit
 * code, the printed reason and the absence of stack-trace lines. Both tests go through
 * ChildServer.RunToExitAsync, which joins standard output and error and throws if the process has
 * not ended within 30 seconds. The second test first makes its data folder unwritable, by file
 * mode or, for root, by a read-only mount that CanRunAsync tries out beforehand.
 */
using System.Diagnostics;
using Varid.SaveServer.Tests.Support;

namespace Varid.SaveServer.Tests;

/// <summary>A server that cannot work says why in one line and exits with code 2, never with a stack trace.</summary>
public sealed class StartupRefusalTests
{
    [Fact]
    public async Task A_setting_that_cannot_work_ends_the_process_with_code_2_and_the_reason()
    {
        using var folder = new TempFolder();

        // The expected reason is the missing pepper, so no database has to answer on this port.
        var (exitCode, output) = await ChildServer.RunToExitAsync([], folder.Path, "ConnectionStrings:Postgres=Host=127.0.0.1;Port=9;Username=varid");

        Assert.Equal(2, exitCode);
        Assert.Contains("cannot start: SaveServer:KeyPepper is not set", output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public async Task A_read_only_data_folder_ends_the_process_with_code_2_and_names_the_folder()
    {
        using var folder = new TempFolder();
        var data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        string[] launcher;
        if (Environment.UserName == "root")
        {
            // Root writes through file modes, so the folder gets a read-only file system of its own, seen by the server alone.
            launcher = ["unshare", "-m", "--propagation", "private", "sh", "-c", "mount -t tmpfs -o ro tmpfs \"$0\" && exec \"$@\"", data];
            // Tries the same launcher with the harmless command true, since mounting needs
            // privileges even root may lack in a container. The shell takes the folder as $0 and
            // the command as "$@".
            Skip.IfNot(await CanRunAsync([.. launcher, "true"]), "cannot mount a read-only file system here");
        }
        else
        {
            launcher = [];
            // Execute stays set because the child uses this folder as its working directory.
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        var (exitCode, output) = await ChildServer.RunToExitAsync(launcher, data);

        Assert.Equal(2, exitCode);
        Assert.Contains($"The data folder {data} cannot be written", output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static async Task<bool> CanRunAsync(string[] command)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in command.Skip(1))
            start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start)!;
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, for example when it is
            // not installed.
            return false;
        }
    }
}
