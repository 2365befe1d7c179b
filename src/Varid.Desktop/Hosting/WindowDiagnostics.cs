using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using Varid.Desktop.Audio;
using Varid.Desktop.Rendering;
using Varid.Engine.Core;

namespace Varid.Desktop.Hosting;

/// <summary>
/// What the window measures and writes about itself, apart from playing: frame timings and allocations
/// for <c>--bench-frames</c> and its report, the launch-to-first-frame time, the screenshot of the last
/// frame, and the collection that hands back what loading a scene left behind once the scene has settled.
/// </summary>
public sealed class WindowDiagnostics
{
    // Loading a scene (pictures rasterised, every sound made or read) leaves the collector holding tens
    // of megabytes it no longer needs, and play allocates too little for it ever to hand them back.
    // Once the scene has settled, one compacting collection returns them: some 20 ms, once per scene.
    private const int SettleFrames = 120;

    private readonly DesktopOptions _options;
    private readonly GameRuntime _runtime;
    private readonly double _mainMs;
    private readonly FrameStats? _stats;
    private long _phaseStart;
    private long _phaseBytes;
    private double _phaseCpuStart;
    private double _lastUpdateMs;
    private double _lastUpdateCpuMs;
    private long _lastUpdateBytes;
    private double _lastSubmitCpuMs;
    private Scene? _settlingScene;
    private int _settleFrom;
    private bool _settled;

    private bool _presented;

    /// <param name="mainMs">When <c>Main</c> began, in milliseconds since the process started.</param>
    public WindowDiagnostics(DesktopOptions options, GameRuntime runtime, double mainMs)
    {
        _options = options;
        _runtime = runtime;
        _mainMs = mainMs;
        if (options.BenchFrames is { } bench)
            _stats = new FrameStats(bench, Math.Min(120, bench / 4)) { MainMs = mainMs, LaunchOrigin = LaunchClock.Origin };
    }

    /// <summary>0, or 1 when a requested screenshot or report could not be written.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Milliseconds since the process started (see <see cref="LaunchClock"/>).</summary>
    public static double MillisecondsSinceLaunch => LaunchClock.MillisecondsSinceStart();

    /// <summary>Starts timing a frame's update or draw.</summary>
    public void Begin()
    {
        _phaseBytes = GC.GetAllocatedBytesForCurrentThread();
        _phaseStart = Stopwatch.GetTimestamp();
        _phaseCpuStart = ThreadCpuClock.Milliseconds();
    }

    public void EndUpdate()
    {
        _lastUpdateMs = Stopwatch.GetElapsedTime(_phaseStart).TotalMilliseconds;
        _lastUpdateCpuMs = ThreadCpuClock.Milliseconds() - _phaseCpuStart;
        _lastUpdateBytes = GC.GetAllocatedBytesForCurrentThread() - _phaseBytes;
    }

    /// <summary>Whether frames are being measured: the renderer then times what it hands to the graphics driver.</summary>
    public bool Benchmarking => _stats is not null;

    /// <summary>Ends the draw of frame <paramref name="frame"/> and records the whole frame.</summary>
    /// <param name="submitCpuMs">The renderer's running total of thread CPU spent handing frames to the driver.</param>
    public void EndDraw(int frame, double submitCpuMs = 0)
    {
        var drawMs = Stopwatch.GetElapsedTime(_phaseStart).TotalMilliseconds;
        var drawCpuMs = ThreadCpuClock.Milliseconds() - _phaseCpuStart;
        var drawBytes = GC.GetAllocatedBytesForCurrentThread() - _phaseBytes;
        _stats?.Record(frame, _lastUpdateMs, drawMs, _lastUpdateBytes, drawBytes, _lastUpdateCpuMs, drawCpuMs, submitCpuMs - _lastSubmitCpuMs);
        _lastSubmitCpuMs = submitCpuMs;
    }

    /// <summary>What the first frame showed: pictures begun at start, those it had to wait for, sprites drawn.</summary>
    public void FirstFrameDrawn(int begunAtStart, int waitedFor, int sprites)
    {
        _stats?.FirstFrame = new FirstFrameFacts(begunAtStart, waitedFor, sprites);
        _runtime.Log.Log($"window: the first frame has {sprites} sprites; {begunAtStart} pictures were begun at start, {waitedFor} waited for");
    }

    /// <summary>A frame went to the screen; the first one is the start-up figure.</summary>
    public void Presented()
    {
        if (_presented)
            return;
        _presented = true;
        var firstFrame = MillisecondsSinceLaunch;
        _stats?.FirstFrameMs = firstFrame;
        StartupTrace.Mark("first frame presented");
        StartupTrace.Flush();
        _runtime.Log.Log($"window: first frame drawn and on screen {firstFrame:0} ms after the process started ({_mainMs:0} ms of it before Main)");
    }

    /// <summary>Once the active scene has run <see cref="SettleFrames"/> frames and finished loading, collects once.</summary>
    public void CompactWhenSettled(int frame, TextureCache textures, MonoGameSoundPlayer sound)
    {
        var scene = _runtime.Scenes.Active;
        if (scene != _settlingScene)
        {
            (_settlingScene, _settleFrom, _settled) = (scene, frame, false);
            return;
        }

        var waited = frame - _settleFrom;
        if (_settled || scene is null || waited < SettleFrames)
            return;
        // Still loading: wait for it, but not for ever.
        if ((textures.Pending > 0 || sound.IsLoading) && waited < SettleFrames * 5)
            return;
        _settled = true;
        var before = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var start = Stopwatch.GetTimestamp();
        var pictures = PictureStore.Shared;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // What loading freed in the C heaps (pictures drawn, sounds made) goes back too.
        NativeHeap.Trim();
        var after = GC.GetGCMemoryInfo().TotalCommittedBytes;
        _runtime.Log.Log($"memory: '{scene.Name}' settled; the collector kept {after / 1048576.0:0.0} of {before / 1048576.0:0.0} MB ({Stopwatch.GetElapsedTime(start).TotalMilliseconds:0} ms); pictures so far: {pictures.Read} read back from {pictures.Folder}, {pictures.Drawn} drawn");
        // This collection belongs to loading, not to play: a benchmark counts the frames after it.
        _stats?.MeasureFrom(frame + 1);
    }

    /// <summary>
    /// Draws the frame into a texture of the back buffer's size, waiting for every picture it asks for,
    /// and writes it as a PNG; the window then gets the same frame.
    /// </summary>
    public void SaveScreenshot(string path, GraphicsDevice device, TextureCache textures, Action draw)
    {
        var pp = device.PresentationParameters;
        using var target = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None);
        device.SetRenderTarget(target);
        // One pass asks for every picture the frame needs; the second draws them all.
        draw();
        textures.WaitForPending(TimeSpan.FromSeconds(10));
        draw();
        device.SetRenderTarget(null);
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            target.SaveAsPng(file, target.Width, target.Height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not write the screenshot {path}: {e.Message}");
            ExitCode = 1;
        }

        draw();
    }

    /// <summary>Writes the benchmark's JSON to the report file (when one was asked for) and to the console.</summary>
    public void WriteReport(int spritesOnScreen, int crowd, int textures)
    {
        if (_stats is null)
            return;
        var scene = _runtime.Scenes.Active;
        var objects = 0;
        if (scene is not null)
        {
            foreach (var root in scene.Roots)
                Count(root.Transform, ref objects);
        }

        var json = _stats.ToJson(scene?.Name ?? "", spritesOnScreen, crowd, objects, textures);
        if (_options.Report is { } report)
        {
            try
            {
                File.WriteAllText(report, json);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"could not write the report {report}: {e.Message}");
                ExitCode = 1;
            }
        }

        Console.Write(json);

        static void Count(Transform t, ref int n)
        {
            n++;
            for (var i = 0; i < t.ChildCount; i++)
                Count(t.GetChild(i), ref n);
        }
    }
}
