/*
 * Draws a finished run into an off-screen bitmap and writes it as a PNG. Write first derives the
 * axis ranges from the samples, and its local functions X, YDist and YLevel turn hours, distances
 * and levels into pixels with those ranges. Later drawing covers earlier drawing, so the order is
 * grid and labels, death ticks, the two curves, then the frame and texts. FindTypeface supplies
 * the face for the texts and NiceStep the spacing of the hour marks.
 */
using System.Globalization;
using SkiaSharp;

namespace Varid.Sim;

/// <summary>
/// A PNG chart of a run: the farthest distance (left axis) and the highest level (right axis, log
/// scale) over the simulated hours, with each death marked on the time axis.
/// </summary>
internal static class ProgressChart
{
    private const int Width = 1200;
    private const int Height = 700;
    /// <summary>
    /// Margins in pixels around the plot, with room for axis labels at the sides, the title above
    /// and the hours below. They leave a plot of 1020 by 580.
    /// </summary>
    private const float Left = 90, Right = 90, Top = 50, Bottom = 70;

    public static void Write(SimResult result, string path, long roadEnd)
    {
        var info = new SKImageInfo(Width, Height);
        using var surface = SKSurface.Create(info);
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        var plotW = Width - Left - Right;
        var plotH = Height - Top - Bottom;
        var samples = result.Samples;
        // The last sample is taken at the end of the run, so it sets the width. The tiny minimum
        // keeps X from dividing by zero and gives NiceStep a positive span.
        var hours = Math.Max(1e-6, samples.Count > 0 ? samples[^1].Hours : result.SimulatedHours);
        // The axis reaches at least the road's end, so the curve's height shows how much of the
        // road was covered.
        var maxDist = Math.Max(roadEnd, samples.Count > 0 ? samples.Max(s => s.DistMax) : 1);
        // The minimum of 10 keeps logMax at 1 or more; a top level of 1 would give a logarithm of
        // 0 and a division by zero in YLevel.
        var maxLevel = Math.Max(10, samples.Count > 0 ? samples.Max(s => s.LevelMax) : 10);
        var logMax = Math.Log10(maxLevel);

        float X(double h) => Left + (float)(h / hours * plotW);
        // Pixel rows count downwards, so values are subtracted from the bottom edge at 630.
        float YDist(double d) => Top + plotH - (float)(d / maxDist * plotH);
        // Levels below 1 are drawn as 1, at the bottom, because their logarithm would be negative
        // or undefined. With a top level of 1000, level 10 stands a third of the way up.
        float YLevel(double l) => Top + plotH - (float)(Math.Log10(Math.Max(1, l)) / logMax * plotH);

        using var face = FindTypeface();
        using var font = new SKFont(face, 16);
        using var small = new SKFont(face, 13);
        using var ink = new SKPaint { Color = new SKColor(40, 40, 40), IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(225, 225, 225), StrokeWidth = 1 };
        using var deathPaint = new SKPaint { Color = new SKColor(220, 60, 50, 150), StrokeWidth = 1 };
        using var distPaint = new SKPaint { Color = new SKColor(40, 110, 200), StrokeWidth = 2.5f, IsAntialias = true, Style = SKPaintStyle.Stroke };
        using var levelPaint = new SKPaint { Color = new SKColor(230, 140, 30), StrokeWidth = 2f, IsAntialias = true, Style = SKPaintStyle.Stroke };

        // Grid and axes.
        for (var i = 0; i <= 5; i++)
        {
            var y = Top + plotH * i / 5f;
            c.DrawLine(Left, y, Left + plotW, y, grid);
            // Rows run from the top, so the labels fall from maxDist at i = 0 to 0 at i = 5.
            var d = maxDist * (5 - i) / 5.0;
            DrawText(c, d.ToString("N0", CultureInfo.InvariantCulture), Left - 8, y + 5, small, ink, SKTextAlign.Right);
        }

        for (var decade = 0; decade <= (int)Math.Ceiling(logMax); decade++)
        {
            var l = Math.Pow(10, decade);
            // The rounded-up bound can go one power too far: with a top level of 2500 the loop
            // would reach 10,000, which lies above the plot.
            if (l > maxLevel)
                break;
            DrawText(c, l.ToString("N0", CultureInfo.InvariantCulture), Left + plotW + 8, YLevel(l) + 5, small, ink, SKTextAlign.Left);
        }

        var step = NiceStep(hours);
        // The small allowance keeps the last mark when repeated addition lands just above hours.
        for (var h = 0.0; h <= hours + 1e-9; h += step)
        {
            var x = X(h);
            c.DrawLine(x, Top, x, Top + plotH, grid);
            DrawText(c, h.ToString("0.##", CultureInfo.InvariantCulture), x, Top + plotH + 20, small, ink, SKTextAlign.Center);
        }

        // Deaths: ticks along the bottom of the plot.
        foreach (var h in result.DeathHours)
        {
            var x = X(h);
            c.DrawLine(x, Top + plotH - 12, x, Top + plotH, deathPaint);
        }

        DrawLine(c, samples, s => X(s.Hours), s => YDist(s.DistMax), distPaint);
        DrawLine(c, samples, s => X(s.Hours), s => YLevel(s.LevelMax), levelPaint);

        using var frame = new SKPaint { Color = new SKColor(120, 120, 120), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        c.DrawRect(Left, Top, plotW, plotH, frame);
        DrawText(c, "simulated hours of play", Left + plotW / 2, Height - 20, font, ink, SKTextAlign.Center);
        var title = string.Format(
            CultureInfo.InvariantCulture,
            "seed {0}, policy {1}: farthest distance (blue), highest level (orange, log), deaths (red ticks){2}",
            result.Seed,
            result.Policy,
            result.HoursToEnd is { } end ? $", road's end at {end:0.0} h" : string.Empty);
        DrawText(c, title, Left, Top - 18, font, ink, SKTextAlign.Left);

        // Taken once all drawing is done, as the snapshot holds what the canvas shows at this
        // moment.
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
            Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static void DrawLine(SKCanvas c, IReadOnlyList<Sample> samples, Func<Sample, float> x, Func<Sample, float> y, SKPaint paint)
    {
        // The curve needs points to join; a run without samples still gets its axes and title.
        if (samples.Count == 0)
            return;
        var points = new SKPoint[samples.Count];
        for (var i = 0; i < points.Length; i++)
            points[i] = new SKPoint(x(samples[i]), y(samples[i]));
        c.DrawPoints(SKPointMode.Polygon, points, paint);
    }

    private static void DrawText(SKCanvas c, string text, float x, float y, SKFont font, SKPaint paint, SKTextAlign align) =>
        c.DrawText(text, x, y, align, font, paint);

    /// <summary>
    /// A face to write with: the game's own font when it ships one, else a system font. The native
    /// library is built without a font service, so faces are loaded from files.
    /// </summary>
    private static SKTypeface FindTypeface()
    {
        var dirs = new[] { Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts"), "/usr/share/fonts", "/usr/local/share/fonts" };
        // Missing directories are skipped because enumerating one would throw.
        foreach (var dir in dirs.Where(Directory.Exists))
        {
            // Names containing Sans come first, then shorter paths; the ordinal comparison settles
            // ties, so the same set of files gives the same choice.
            var files = Directory.EnumerateFiles(dir, "*.*", SearchOption.AllDirectories)
                .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                .OrderBy(f => Path.GetFileName(f).Contains("Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
                .ThenBy(f => f.Length)
                .ThenBy(f => f, StringComparer.Ordinal);
            foreach (var file in files)
            {
                // FromFile gives null for a file it cannot load, and the next candidate is tried.
                if (SKTypeface.FromFile(file) is { } face)
                    return face;
            }
        }

        return SKTypeface.Default;
    }

    /// <summary>
    /// Picks a step of 1, 2 or 5 times a power of ten that cuts the span into at most ten parts. A
    /// span of 24 gives raw 2.4 and mag 1, so the step is 5. The span must be above zero for the
    /// logarithm.
    /// </summary>
    private static double NiceStep(double span)
    {
        var raw = span / 10;
        var mag = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        foreach (var m in new[] { 1, 2, 5, 10 })
        {
            if (m * mag >= raw)
                return m * mag;
        }

        // Reached only if rounding leaves ten times mag just below raw.
        return 10 * mag;
    }
}
