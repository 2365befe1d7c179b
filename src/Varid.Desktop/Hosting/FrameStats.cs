using System.Globalization;
using System.Text;

namespace Varid.Desktop.Hosting;

/// <summary>Per-frame timings and allocations of a benchmark run, summarised as JSON.</summary>
public sealed class FrameStats(int frames, int warmup)
{
    private readonly double[] _update = new double[frames];
    private readonly double[] _draw = new double[frames];
    private readonly double[] _updateCpu = new double[frames];
    private readonly double[] _drawCpu = new double[frames];
    private readonly double[] _submitCpu = new double[frames];
    private readonly long[] _allocated = new long[frames];
    private readonly long[] _drawAllocated = new long[frames];

    public int Frames { get; } = frames;

    public int Warmup { get; private set; } = Math.Clamp(warmup, 0, Math.Max(0, frames - 1));

    /// <summary>Counts frames from <paramref name="frame"/> on at the latest (never earlier than the warm-up given).</summary>
    public void MeasureFrom(int frame) => Warmup = Math.Clamp(Math.Max(Warmup, frame), 0, Math.Max(0, Frames - 1));

    /// <param name="updateCpuMs">The window thread's own CPU time in the update (see <see cref="ThreadCpuClock"/>); 0 where unknown.</param>
    /// <param name="drawCpuMs">The same for the draw.</param>
    /// <param name="submitCpuMs">The part of <paramref name="drawCpuMs"/> spent handing the frame to the graphics driver.</param>
    public void Record(int frame, double updateMs, double drawMs, long updateBytes, long drawBytes, double updateCpuMs = 0, double drawCpuMs = 0, double submitCpuMs = 0)
    {
        if (frame < 0 || frame >= Frames)
            return;
        _update[frame] = updateMs;
        _draw[frame] = drawMs;
        _updateCpu[frame] = updateCpuMs;
        _drawCpu[frame] = drawCpuMs;
        _submitCpu[frame] = submitCpuMs;
        _allocated[frame] = updateBytes + drawBytes;
        _drawAllocated[frame] = drawBytes;
    }

    /// <summary>Milliseconds from the start of the process to its first frame on screen.</summary>
    public double FirstFrameMs { get; set; }

    /// <summary>Milliseconds from the start of the process to <c>Main</c>: the runtime's own start.</summary>
    public double MainMs { get; set; }

    /// <summary>What the first frame showed and what it waited for.</summary>
    public FirstFrameFacts FirstFrame { get; set; }

    /// <summary>What the start-up figures count from.</summary>
    public string LaunchOrigin { get; set; } = "";

    public string ToJson(string scene, int spritesOnScreen, int crowd, int objects, int textures)
    {
        var steady = Frames - Warmup;
        var update = _update.AsSpan(Warmup).ToArray();
        var draw = _draw.AsSpan(Warmup).ToArray();
        var allocated = 0L;
        var drawAllocated = 0L;
        for (var i = Warmup; i < Frames; i++)
        {
            allocated += _allocated[i];
            drawAllocated += _drawAllocated[i];
        }

        var sb = new StringBuilder();
        sb.Append("{\n");
        Field(sb, "scene", $"\"{scene}\"");
        Field(sb, "frames", Frames.ToString(CultureInfo.InvariantCulture));
        Field(sb, "first_frame_ms_after_launch", Num(FirstFrameMs));
        Field(sb, "main_ms_after_launch", Num(MainMs));
        Field(sb, "launch_measured_from", $"\"{LaunchOrigin}\"");
        Field(sb, "first_frame_sprites", FirstFrame.Sprites.ToString(CultureInfo.InvariantCulture));
        Field(sb, "first_frame_pictures_begun_at_start", FirstFrame.BegunAtStart.ToString(CultureInfo.InvariantCulture));
        Field(sb, "first_frame_pictures_waited_for", FirstFrame.WaitedFor.ToString(CultureInfo.InvariantCulture));
        Field(sb, "warmup_frames", Warmup.ToString(CultureInfo.InvariantCulture));
        Field(sb, "update_ms_mean", Num(Mean(update)));
        Field(sb, "draw_ms_mean", Num(Mean(draw)));
        if (ThreadCpuClock.IsAvailable)
        {
            Field(sb, "update_cpu_ms_mean", Num(Mean(_updateCpu.AsSpan(Warmup).ToArray())));
            Field(sb, "draw_cpu_ms_mean", Num(Mean(_drawCpu.AsSpan(Warmup).ToArray())));
            // What of it went to the graphics driver (the clear and the batch flushes): on a software
            // renderer that part grows with the pixels drawn, not with what the game does.
            Field(sb, "draw_submit_cpu_ms_mean", Num(Mean(_submitCpu.AsSpan(Warmup).ToArray())));
        }

        Field(sb, "update_ms_p99", Num(Percentile(update, 0.99)));
        Field(sb, "draw_ms_p99", Num(Percentile(draw, 0.99)));
        Field(sb, "allocated_bytes_per_frame", Num(steady > 0 ? allocated / (double)steady : 0));
        Field(sb, "draw_allocated_bytes_per_frame", Num(steady > 0 ? drawAllocated / (double)steady : 0));
        Field(sb, "sprites_on_screen", spritesOnScreen.ToString(CultureInfo.InvariantCulture));
        Field(sb, "crowd_enemies_placed", crowd.ToString(CultureInfo.InvariantCulture));
        Field(sb, "objects", objects.ToString(CultureInfo.InvariantCulture));
        Field(sb, "textures", textures.ToString(CultureInfo.InvariantCulture));
        Field(sb, "managed_heap_mb", Num(GC.GetTotalMemory(false) / 1048576.0));
        // What is alive once the garbage is gone (the run ends here, so a full collection costs nothing).
        Field(sb, "managed_live_mb", Num(GC.GetTotalMemory(forceFullCollection: true) / 1048576.0));
        Field(sb, "managed_committed_mb", Num(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0));
        Field(sb, "working_set_mb", Num(Environment.WorkingSet / 1048576.0), last: true);
        sb.Append("}\n");
        return sb.ToString();
    }

    public static double Mean(double[] values) => values.Length == 0 ? 0 : values.Average();

    /// <summary>Nearest-rank percentile.</summary>
    public static double Percentile(double[] values, double p)
    {
        if (values.Length == 0)
            return 0;
        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static string Num(double v) => v.ToString("0.####", CultureInfo.InvariantCulture);

    private static void Field(StringBuilder sb, string name, string value, bool last = false) =>
        sb.Append("  \"").Append(name).Append("\": ").Append(value).Append(last ? "\n" : ",\n");
}
