using System.Diagnostics;

namespace Varid.SaveServer.Tests.Support;

/// <summary>The built server in a process of its own, so a test can kill it without mercy.</summary>
internal sealed class ChildServer : IAsyncDisposable
{
    private const string Listening = "Now listening on: ";

    private readonly Process _process;
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _output;

    private ChildServer(Process process, Uri address, System.Collections.Concurrent.ConcurrentQueue<string> output)
    {
        _process = process;
        _output = output;
        Address = address;
        Client = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(20) };
    }

    public Uri Address { get; }

    /// <summary>Everything the server wrote to its standard output and error so far.</summary>
    public string Output => string.Join('\n', _output);

    public HttpClient Client { get; }

    /// <summary>What the process came to, for a failure's message: still running, or its exit code and output.</summary>
    public string State => _process.HasExited ? $"the server exited with {_process.ExitCode}:\n{Output}" : "the server is still running";

    /// <summary>The exit code once the process has ended.</summary>
    public int ExitCode => _process.ExitCode;

    public static Task<ChildServer> StartAsync(string dataFolder, params string[] settings) => StartAsync([], dataFolder, settings);

    /// <param name="launcher">A command line the server runs under, such as ["prlimit", "--nofile=1024"].</param>
    public static async Task<ChildServer> StartAsync(string[] launcher, string dataFolder, params string[] settings)
    {
        var process = Process.Start(StartInfo(launcher, dataFolder, settings)) ?? throw new InvalidOperationException("could not start the server");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                output.Enqueue(e.Data);
            var at = e.Data?.IndexOf(Listening, StringComparison.Ordinal) ?? -1;
            if (at >= 0)
                listening.TrySetResult(new Uri(e.Data![(at + Listening.Length)..].Trim()));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                output.Enqueue(e.Data);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _ = process.WaitForExitAsync().ContinueWith(_ => listening.TrySetException(new InvalidOperationException("the server exited before it listened")), TaskScheduler.Default);
        try
        {
            return new ChildServer(process, await listening.Task.WaitAsync(TimeSpan.FromSeconds(30)), output);
        }
        catch
        {
            process.Kill();
            process.Dispose();
            throw;
        }
    }

    /// <summary>Runs a server that is expected to refuse to start; its exit code and everything it wrote.</summary>
    public static async Task<(int ExitCode, string Output)> RunToExitAsync(string[] launcher, string dataFolder, params string[] settings)
    {
        using var process = Process.Start(StartInfo(launcher, dataFolder, settings)) ?? throw new InvalidOperationException("could not start the server");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        }
        catch (TimeoutException)
        {
            process.Kill(entireProcessTree: true);
            throw;
        }

        return (process.ExitCode, await output + await error);
    }

    private static ProcessStartInfo StartInfo(string[] launcher, string dataFolder, string[] settings)
    {
        var start = new ProcessStartInfo(launcher.Length > 0 ? launcher[0] : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Directory.Exists(dataFolder) ? dataFolder : Path.GetTempPath(),
        };
        string[] args =
        [
            .. launcher.Skip(1),
            .. launcher.Length > 0 ? ["dotnet"] : Array.Empty<string>(),
            Path.Combine(AppContext.BaseDirectory, "Varid.SaveServer.dll"),
            "--urls=http://127.0.0.1:0",
            "--SaveServer:DataFolder=" + dataFolder,
            "--SaveServer:ClientCode=" + Wire.Code,
            "--SaveServer:LoadRate:Burst=100000",
            "--SaveServer:SaveRate:Burst=100000",
            "--SaveServer:MalformedRate:Burst=100000",
            "--SaveServer:NewKeysPerAddressPerDay=0",
            .. settings.Select(s => "--" + s),
        ];
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>SIGKILL: no shutdown hooks, no flush, nothing the server can do about it.</summary>
    public async Task KillHardAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    /// <summary>SIGTERM: the server shuts down as it would under a service manager.</summary>
    public async Task StopAsync()
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        await _process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        if (!_process.HasExited)
            await KillHardAsync();
        _process.Dispose();
    }
}
