/*
 * Plays a cloud save and a cloud load over real HTTP against the save server, which runs as a
 * separate process on a free local port with a temporary data folder. The constructor starts the
 * server, waits until its health page answers and only then points the process-wide
 * ServiceSettings.Current at it; Dispose puts the old settings back and removes process and
 * folder. Since answers arrive in real time, the tests step their games through Until, which mixes
 * frames with short waits.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Varid.Engine.Services;
using Varid.Game.Cloud;
using Varid.Game.Hosting;
using Varid.Game.Main;

namespace Varid.Game.Tests.Cloud;

/// <summary>
/// ServiceSettings.Current belongs to the whole process, so a test running beside these would use
/// the address of their server. Turning parallel runs off for this collection prevents that.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialSettings
{
    public const string Name = "settings of the whole process";
}

/// <summary>The game's cloud boxes against the real save server, started as its own process.</summary>
[Collection(SerialSettings.Name)]
public sealed class CloudRoundTripTests : IDisposable
{
    private readonly Process _server;
    private readonly ServiceSettings _settings;
    /// <summary>
    /// Created by the field initializer, so the folder exists before the constructor body passes
    /// its path to the server.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("varid-cloud-").FullName;

    public CloudRoundTripTests()
    {
        var port = FreePort();
        _server = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { ServerDll(), "--urls", $"http://127.0.0.1:{port}", "--SaveServer:DataFolder=" + _data },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Both redirected streams are read and thrown away. Unread output would fill the pipe in
        // the end and block the server in the middle of a write.
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();
        WaitUntilServing(port);
        // Kept before the replacement so that Dispose can restore it. The new address goes into a
        // freshly loaded object, so the old settings are not altered.
        _settings = ServiceSettings.Current;
        var pointed = ServiceSettings.Load(Path.Combine(Engine.Resources.ResourceRegistry.DefaultRoot, "Config", "settings.json"), new System.Collections.Hashtable(), []);
        pointed.api_url = $"http://127.0.0.1:{port}/kelpon/";
        ServiceSettings.Current = pointed;
    }

    public void Dispose()
    {
        ServiceSettings.Current = _settings;
        _server.Kill(entireProcessTree: true);
        // Kill only asks for the end of the process. The wait makes sure that it has let go of its
        // files before the data folder is deleted.
        _server.WaitForExit();
        _server.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_game_saved_to_the_cloud_loads_on_another_device_with_its_key()
    {
        using var http = new SystemHttpClient();
        var first = Game(http, 3);
        first.Host.StepFixed(3000);
        // Taken just before the box opens, with no frame between, so it can stand for the text
        // that is sent.
        var saved = first.Mgr.GetSaveText();
        first.Mgr.BoxOtherSaveOpen();
        var box = first.Mgr.boxOtherSave!.GetComponent<BoxOtherSave>()!;
        // Waiting for either outcome ends a refused save early; the key is then still empty and
        // the length check below fails.
        Until(first, () => first.Mgr.apiKey.Length > 0 || box.textMessage!.Value == "save failed.");
        Assert.InRange(first.Mgr.apiKey.Length, 8, 16);
        Assert.Equal(first.Mgr.apiKey, box.textKey!.Value);

        var second = Game(http, 4);
        second.Mgr.BoxOtherLoadOpen();
        // The box fills its key input once by itself, so a step passes before the test writes the
        // key there.
        second.Host.StepFixed(1);
        var load = second.Mgr.boxOtherLoad!.GetComponent<BoxOtherLoad>()!;
        load.inputKey!.Value = first.Mgr.apiKey;
        second.Host.Press(second.Host.Scene.Find("ButtonOtherLoadExec")!);
        Until(second, () => second.Mgr.boxMain!.ActiveSelf || load.textMessage!.Value == "load failed.");
        Assert.True(second.Mgr.boxMain!.ActiveSelf);
        Assert.Equal(first.Mgr.apiKey, second.Mgr.apiKey);
        // Everything came over but what a resumed run prepares afresh: experience (level × 10) and the position (ten units back).
        var fields = second.Mgr.GetSaveText().Split(':');
        var expected = saved.Split(':');
        // The ranges leave out just fields 913 and 914: the first ends with 912 and the second
        // begins at 915.
        Assert.Equal(expected[..913], fields[..913]);
        Assert.Equal(expected[915..], fields[915..]);
    }

    [Fact]
    public void A_key_the_server_never_gave_loads_nothing()
    {
        using var http = new SystemHttpClient();
        var game = Game(http, 5);
        var before = game.Mgr.GetSaveText();
        game.Mgr.BoxOtherLoadOpen();
        game.Host.StepFixed(1);
        var load = game.Mgr.boxOtherLoad!.GetComponent<BoxOtherLoad>()!;
        // Twelve characters pass the box's own length check, so the request does go out and the
        // refusal comes from the server's answer.
        load.inputKey!.Value = "ZZZZZZZZZZZZ";
        game.Host.Press(game.Host.Scene.Find("ButtonOtherLoadExec")!);
        Until(game, () => load.textMessage!.Value == "load failed.");
        Assert.Equal(before, game.Mgr.GetSaveText());
    }

    private static HeadlessGame Game(IHttpClient http, int seed) =>
        new HeadlessGame(GameServices.Deterministic(seed) with { Http = http }).StartMain();

    /// <summary>Frames until the condition holds; the answers come from another process, so real time passes.</summary>
    private static void Until(HeadlessGame game, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done() && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Each turn adds 0.01 seconds of game time and waits about 5 real milliseconds. The
            // 5-second limit of a request is therefore 500 frames away, which leaves the server at
            // least some 2.5 real seconds to answer.
            game.Host.Frame(0.01);
            using var pause = new ManualResetEventSlim();
            pause.Wait(5);
        }

        Assert.True(done(), "no answer from the save server");
    }

    private static string ServerDll()
    {
        // The server is built with the rest of the solution, in the same configuration as these tests.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        // Climbs from the test output folder towards the root and looks in each folder for the
        // server's build output. The configuration of the tests is tried first, then Release and
        // Debug.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var root = Path.Combine(dir.FullName, "src", "Varid.SaveServer", "bin");
            foreach (var c in new[] { configuration, "Release", "Debug" })
            {
                var dll = Path.Combine(root, c, "net10.0", "Varid.SaveServer.dll");
                if (File.Exists(dll))
                    return dll;
            }
        }

        throw new FileNotFoundException("the save server is not built; build Varid.sln first");
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is disposed on return, which
        // frees the port for the server to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void WaitUntilServing(int port)
    {
        using var client = new HttpClient();
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            try
            {
                // A refused connection and an answer without a success status both lead to another
                // try 100 milliseconds later, until 20 seconds are over.
                if (client.GetAsync(new Uri($"http://127.0.0.1:{port}/health")).GetAwaiter().GetResult().IsSuccessStatusCode)
                    return;
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }

            using var pause = new ManualResetEventSlim();
            pause.Wait(100);
        }

        throw new TimeoutException("the save server did not start");
    }
}
