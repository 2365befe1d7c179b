/*
 * Draws a fixed scene for a set number of frames and turns the timings into a JSON report.
 * MonoGame drives it: LoadContent builds the batch and textures, then each frame runs Update, Draw
 * and EndDraw. Update and Draw each open with Begin, which stores the starting clocks and byte
 * count in shared fields, and close with Count, which adds up allocations; the two phases must
 * therefore not overlap. Draw alone advances the frame index, so both phases of a frame write to
 * the same slot. Report is meant for after the loop has ended.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Varid.Desktop.Hosting;

namespace Varid.BareWindow;

/// <summary>
/// A window that draws 16 moving sprites with one sprite batch, timed the way the game's window times
/// itself: update and draw separately, allocations on the main thread, and the first frame after launch.
/// </summary>
public sealed class SpriteWindow : Game
{
    private const int Sprites = 16;
    private const int TextureSize = 96;

    private readonly int _frames;
    private readonly int _warmup;
    private readonly double _mainMs;
    private readonly int _hz;
    private readonly FramePacer _pacer = new();
    private readonly double[] _update;
    private readonly double[] _draw;
    private readonly double[] _updateCpu;
    private readonly double[] _drawCpu;
    private readonly double[] _submitCpu;
    /// <summary>
    /// Bytes from both Update and Draw, summed over the frames after warm-up.
    /// </summary>
    private long _allocated;
    private double _firstFrameMs;
    private SpriteBatch _batch = null!;
    private Texture2D[] _textures = [];
    private int _frame;
    private long _phaseStart;
    private double _phaseCpuStart;
    private long _phaseBytes;
    private double _t;

    /// <param name="hz">Frames a second to hold to, as the game's window does with <c>--bench-hz</c>; 0 runs unpaced.</param>
    /// <param name="mainMs">When <c>Main</c> began, in milliseconds since the process started.</param>
    public SpriteWindow(int width, int height, int frames, int hz, double mainMs)
    {
        _hz = hz;
        StartupTrace.Mark("window system up");
        _frames = frames;
        // The first frames are left out of the means: 600 frames skip 120, 200 frames skip 50. As
        // at most a quarter is skipped, any run of one frame or more leaves something to average.
        _warmup = Math.Min(120, frames / 4);
        _mainMs = mainMs;
        _update = new double[frames];
        _draw = new double[frames];
        _updateCpu = new double[frames];
        _drawCpu = new double[frames];
        _submitCpu = new double[frames];
        // The manager registers itself with the game; nothing else needs to hold it.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = false,
        };
        // A fixed time step could run Update several times for one Draw, or hold frames back to a
        // target rate. The arrays need one Update for each Draw, and the timings need an unheld
        // loop unless a rate was asked for.
        IsFixedTimeStep = false;
        Window.Title = "Bare window";
    }

    protected override void LoadContent()
    {
        StartupTrace.Mark("graphics device ready");
        _batch = new SpriteBatch(GraphicsDevice);
        // Four colours keep each channel within a byte: i = 3 gives (220, 80, 210), while i = 4
        // would give a red of 280.
        _textures = new Texture2D[4];
        for (var i = 0; i < _textures.Length; i++)
            _textures[i] = Disc(GraphicsDevice, new Color(60 * i + 40, 200 - 40 * i, 120 + 30 * i));
    }

    private static Texture2D Disc(GraphicsDevice device, Color color)
    {
        var pixels = new Color[TextureSize * TextureSize];
        var r = TextureSize / 2f;
        for (var y = 0; y < TextureSize; y++)
        {
            for (var x = 0; x < TextureSize; x++)
            {
                // The half pixel measures from pixel centres, which makes the disc symmetric: x =
                // 0 and x = 95 both lie 47.5 from the middle. The radius is 48 - 1 = 47, so the
                // outermost pixels stay transparent.
                var d = MathF.Sqrt((x - r + 0.5f) * (x - r + 0.5f) + (y - r + 0.5f) * (y - r + 0.5f));
                pixels[y * TextureSize + x] = d < r - 1 ? color : Color.Transparent;
            }
        }

        var texture = new Texture2D(device, TextureSize, TextureSize);
        texture.SetData(pixels);
        return texture;
    }

    protected override void Update(GameTime gameTime)
    {
        // Paced before Begin, so the wait does not count as update time.
        if (_hz > 0)
            _pacer.Pace(_hz);

        Begin();
        // Advances by a constant rather than by elapsed time, so a given frame number has the same
        // sprite positions in every run of the same size, however fast it goes.
        _t += 1.0 / 60.0;
        base.Update(gameTime);
        // Keeps the write inside the arrays should an update come after the last counted frame.
        if (_frame < _frames)
        {
            _update[_frame] = Stopwatch.GetElapsedTime(_phaseStart).TotalMilliseconds;
            _updateCpu[_frame] = ThreadCpuClock.Milliseconds() - _phaseCpuStart;
        }

        Count();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_frame == 0)
            StartupTrace.Mark("first draw");
        Begin();
        // Handing the frame to the driver is timed apart, as the game's window times its own.
        var submitStart = ThreadCpuClock.Milliseconds();
        GraphicsDevice.Clear(Color.CornflowerBlue);
        var submitMs = ThreadCpuClock.Milliseconds() - submitStart;
        // Deferred mode queues the sprites until End, so the loop below costs only queueing and
        // End does the submitting. That is why the submit time is the sum of Clear and End.
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        var (w, h) = (GraphicsDevice.Viewport.Width, GraphicsDevice.Viewport.Height);
        for (var i = 0; i < Sprites; i++)
        {
            // A 4 by 4 grid, each sprite swinging up to 40 pixels about its cell's centre. The row
            // uses integer division: at 720 by 1280, sprite 5 is in column 1, row 1, centred on
            // (270, 480).
            var x = (float)((i % 4 + 0.5) * w / 4 + Math.Sin(_t + i) * 40);
            var y = (float)((i / 4 + 0.5) * h / 4 + Math.Cos(_t * 1.3 + i) * 40);
            // Neighbouring sprites use different textures, so the batch cannot merge them into one
            // draw call.
            _batch.Draw(_textures[i % _textures.Length], new Vector2(x, y), null, Color.White, (float)_t + i, new Vector2(TextureSize / 2f), 1.5f, SpriteEffects.None, 0);
        }

        submitStart = ThreadCpuClock.Milliseconds();
        _batch.End();
        submitMs += ThreadCpuClock.Milliseconds() - submitStart;
        base.Draw(gameTime);
        if (_frame < _frames)
        {
            _submitCpu[_frame] = submitMs;
            _draw[_frame] = Stopwatch.GetElapsedTime(_phaseStart).TotalMilliseconds;
            _drawCpu[_frame] = ThreadCpuClock.Milliseconds() - _phaseCpuStart;
        }

        // Must come before the frame index moves on, since Count uses it to tell warm-up frames
        // from counted ones.
        Count();
        if (++_frame >= _frames)
            Exit();
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so the launch figure is read after it; zero means it
        // has not been recorded yet.
        base.EndDraw();
        if (_firstFrameMs == 0)
        {
            _firstFrameMs = LaunchClock.MillisecondsSinceStart();
            StartupTrace.Mark("first frame presented");
        }
    }

    private void Begin()
    {
        // The counter belongs to the calling thread, so Begin and its matching Count have to run
        // on the same one. Bytes allocated by other threads are not seen.
        _phaseBytes = GC.GetAllocatedBytesForCurrentThread();
        _phaseStart = Stopwatch.GetTimestamp();
        _phaseCpuStart = ThreadCpuClock.Milliseconds();
    }

    private void Count()
    {
        if (_frame >= _warmup && _frame < _frames)
            _allocated += GC.GetAllocatedBytesForCurrentThread() - _phaseBytes;
    }

    /// <summary>The run's figures as JSON, with the same names the game's report uses.</summary>
    public string Report()
    {
        var steady = Math.Max(1, _frames - _warmup);
        // Drops the warm-up entries, so the means cover the same frames as the allocation count.
        var update = _update.AsSpan(_warmup).ToArray();
        var draw = _draw.AsSpan(_warmup).ToArray();
        // A full collection first, so the figure is what is still reachable and not garbage
        // waiting to be freed.
        var live = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        var sb = new StringBuilder("{\n");
        // The invariant culture keeps the decimal point a dot, as JSON requires. At most four
        // decimals are written, so 1.50 becomes 1.5.
        void Field(string name, double value, bool last = false) =>
            sb.Append("  \"").Append(name).Append("\": ").Append(value.ToString("0.####", CultureInfo.InvariantCulture)).Append(last ? "\n" : ",\n");
        Field("frames", _frames);
        Field("sprites_on_screen", Sprites);
        Field("first_frame_ms_after_launch", _firstFrameMs);
        Field("main_ms_after_launch", _mainMs);
        Field("update_ms_mean", update.Average());
        Field("draw_ms_mean", draw.Average());
        // Without a thread CPU clock these fields are left out rather than written as zero, so a
        // reader of the report must accept their absence.
        if (ThreadCpuClock.IsAvailable)
        {
            Field("update_cpu_ms_mean", _updateCpu.AsSpan(_warmup).ToArray().Average());
            Field("draw_cpu_ms_mean", _drawCpu.AsSpan(_warmup).ToArray().Average());
            Field("draw_submit_cpu_ms_mean", _submitCpu.AsSpan(_warmup).ToArray().Average());
        }

        Field("allocated_bytes_per_frame", _allocated / (double)steady);
        Field("managed_live_mb", live);
        Field("working_set_mb", Environment.WorkingSet / 1048576.0);
        // This text field closes the object, which is why each numeric field before it ends in a
        // comma.
        sb.Append("  \"launch_measured_from\": \"").Append(LaunchClock.Origin).Append("\"\n}\n");
        return sb.ToString();
    }

    protected override void UnloadContent()
    {
        // The batch and textures were created directly and not through the content manager, so
        // they are released here.
        _batch.Dispose();
        foreach (var t in _textures)
            t.Dispose();
        base.UnloadContent();
    }
}
