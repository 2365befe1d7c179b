using System.Diagnostics;
using SkiaSharp;

namespace Varid.Desktop.Tests;

/// <summary>Runs the real game executable under Xvfb and waits for it to end by itself.</summary>
internal static class WindowRun
{
    public static string? SkipReason { get; } = FindSkipReason();

    private static string? FindSkipReason()
    {
        if (!OperatingSystem.IsLinux())
            return "window tests run on Linux under Xvfb";
        if (Which("xvfb-run") is null)
            return "xvfb-run is not installed (apt-get install xvfb xauth)";
        if (!File.Exists(GameDll))
            return $"the game is not built at {GameDll}";
        return null;
    }

    /// <summary>The game built next to these tests, in the same configuration.</summary>
    public static string GameDll
    {
        get
        {
            var here = AppContext.BaseDirectory; // tests/Varid.Desktop.Tests/bin/CONFIG/net10.0/
            var tfm = new DirectoryInfo(here).Name.Length > 0 ? new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar)) : null;
            var config = tfm?.Parent?.Name ?? "Debug";
            var root = tfm?.Parent?.Parent?.Parent?.Parent?.Parent?.FullName ?? ".";
            return Path.Combine(root, "src", "Varid.Desktop", "bin", config, tfm?.Name ?? "net10.0", "Varid.dll");
        }
    }

    public static (int ExitCode, string Output) Run(IEnumerable<string> args, IDictionary<string, string>? env = null, int timeoutSeconds = 60)
    {
        var info = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var auth = new XvfbAuth();
        foreach (var a in auth.Arguments("1280x1440"))
            info.ArgumentList.Add(a);
        foreach (var a in new[] { "dotnet", GameDll })
            info.ArgumentList.Add(a);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        if (env is not null)
        {
            foreach (var (k, v) in env)
                info.Environment[k] = v;
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {timeoutSeconds} s");
        }

        process.WaitForExit();
        return (process.ExitCode, stdout.GetAwaiter().GetResult() + stderr.GetAwaiter().GetResult());
    }

    /// <summary>
    /// An X authority file of the test's own for xvfb-run. Left to make its own folder, xvfb-run
    /// sometimes fails to remove it when many run at once, and then answers 5 instead of the game's
    /// exit code and leaves its Xvfb running.
    /// </summary>
    public sealed class XvfbAuth : IDisposable
    {
        private readonly string _path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"varid-xauth-{Guid.NewGuid():N}");

        public string[] Arguments(string screen) => ["-a", "-f", _path, "-s", $"-screen 0 {screen}x24"];

        public void Dispose()
        {
            foreach (var file in new[] { _path, _path + "-c", _path + "-l", _path + "-n" })
                File.Delete(file);
        }
    }

    /// <summary>
    /// Runs the game with <paramref name="args"/> on <paramref name="dir"/> until it saves its screenshot, and reads
    /// the picture back, checking that the run ended well and that the picture is <paramref name="width"/> x <paramref name="height"/>.
    /// </summary>
    public static SKBitmap Screenshot(TempDir dir, int width, int height, params string[] args)
    {
        var png = dir.File("shot.png");
        var (code, output) = Run(["--data-dir", dir.Path, .. args, "--screenshot", png]);
        Assert.True(code == 0, output);
        var shot = Captures.Png(png);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        return shot;
    }

    /// <summary>The environment that makes the game's audio system write what it plays to <paramref name="wav"/>.</summary>
    public static Dictionary<string, string> SoundTo(TempDir dir, string wav)
    {
        var conf = dir.File("alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers = wave\n[wave]\nfile = {wav}\n");
        return new Dictionary<string, string> { ["ALSOFT_CONF"] = conf };
    }

    private static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path))
                return path;
        }

        return null;
    }
}
