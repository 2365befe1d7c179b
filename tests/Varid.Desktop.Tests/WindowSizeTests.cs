using SkiaSharp;
using Varid.Desktop.Rendering;

namespace Varid.Desktop.Tests;

/// <summary>
/// The field at window sizes of every shape shows the same 9:16 picture as a 9:16 window, only scaled:
/// header, field and panels in the same places, black bars on the long side.
/// </summary>
[Collection("window")]
public class WindowSizeTests
{
    // Three taps on the first-run notes' OK buttons (canvas units of the 720 x 1280 reference), so the
    // field with its hero is in view when the frame is taken.
    private const string DismissNotes = "tap:360,570@10;tap:360,570@20;tap:360,570@30";

    // Scaling and pictures rasterised at another size leave 4 to 9 levels of difference in these bands;
    // the same picture shifted by 1 % of its height differs by 20 to 35, the field zoomed to fill a tall
    // window by 26 to 53.
    private const double MaxDifference = 12;

    [SkippableTheory]
    [InlineData(400, 1200)] // tall: bars above and below
    [InlineData(1000, 700)] // wide: bars at the sides
    [InlineData(800, 800)] // square
    public void Picture_between_the_bars_matches_the_9_by_16_window(int width, int height)
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var dir = new TempDir();
        using var reference = Shot(dir, 540, 960);
        using var shot = Shot(dir, width, height);
        Assert.Equal((width, height), (shot.Width, shot.Height));

        var canvas = ViewLayout.For(width, height).Canvas;
        var picture = SKRectI.Round(new SKRect(canvas.X, canvas.Y, canvas.Right, canvas.Bottom));
        foreach (var bar in Bars(width, height, picture))
            Assert.True(Captures.DarkShare(shot, bar.Left, bar.Top, bar.Right, bar.Bottom, luma: 2) > 0.999, $"bar {bar} is not black");

        // Interface bands (header, panels) and the world band (the field with the hero) are each in place.
        var bands = new[] { ("header", 0, 150), ("field", 160, 490), ("hero", 340, 440), ("panels", 500, 960) }
            .Select(b => (b.Item1, Difference: Captures.BandDifference(shot, picture, reference, b.Item2, b.Item3)))
            .ToList();
        var report = string.Join(", ", bands.Select(b => $"{b.Item1} {b.Difference:0.0}"));
        Assert.True(bands.All(b => b.Difference < MaxDifference), $"mean difference per channel from the 9:16 window: {report}");
    }

    private static SKBitmap Shot(TempDir dir, int width, int height)
    {
        var png = dir.File($"main-{width}x{height}.png");
        var data = Path.Combine(dir.Path, $"data-{width}x{height}");
        var (code, output) = WindowRun.Run(["--data-dir", data, "--lang", "en", "--size", $"{width}x{height}", "--scene", "Main", "--script", DismissNotes, "--screenshot", png, "--frames", "60"]);
        Assert.True(code == 0, output);
        return Captures.Png(png);
    }

    private static IEnumerable<SKRectI> Bars(int width, int height, SKRectI picture)
    {
        // A pixel of margin where the picture's edge is anti-aliased.
        if (picture.Left > 1)
            yield return new SKRectI(0, 0, picture.Left - 1, height);
        if (picture.Right < width - 1)
            yield return new SKRectI(picture.Right + 1, 0, width, height);
        if (picture.Top > 1)
            yield return new SKRectI(0, 0, width, picture.Top - 1);
        if (picture.Bottom < height - 1)
            yield return new SKRectI(0, picture.Bottom + 1, width, height);
    }
}
