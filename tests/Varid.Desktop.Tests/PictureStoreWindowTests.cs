using System.Text.RegularExpressions;
using SkiaSharp;

namespace Varid.Desktop.Tests;

/// <summary>The window's pictures go through the store: drawn on a first start, read back on the next.</summary>
public class PictureStoreWindowTests
{
    [SkippableFact]
    public void A_second_start_reads_every_picture_back_and_shows_the_same_frame()
    {
        Skip.If(WindowRun.SkipReason is not null, WindowRun.SkipReason);
        using var cache = new TempDir();

        var (firstRead, firstDrawn, firstShot) = Start(cache);
        // The list of pictures to begin before the window would ask for them at other sizes; without it
        // both starts ask for the same pictures at the same sizes.
        Directory.Delete(Path.Combine(cache.Path, "varid", "start"), recursive: true);
        var (secondRead, secondDrawn, secondShot) = Start(cache);

        Assert.Equal(0, firstRead);
        Assert.True(firstDrawn > 20, $"{firstDrawn} pictures drawn on the first start");
        Assert.Equal(0, secondDrawn);
        Assert.True(secondRead > 20, $"{secondRead} pictures read back on the second start");
        // Pictures reach the shared texture pages in whatever order the workers finish, which moves
        // the odd channel by one when drawn scaled; two starts that both draw differ as much.
        Assert.Equal(firstShot.Length, secondShot.Length);
        var differing = Enumerable.Range(0, firstShot.Length).Where(i => firstShot[i] != secondShot[i]).ToList();
        var far = differing.Where(i => Math.Abs(firstShot[i] - secondShot[i]) > 1).ToList();
        Assert.True(far.Count == 0, $"{far.Count} channels differ by more than one, the first at pixel {(far.Count > 0 ? far[0] / 4 % 540 : 0)},{(far.Count > 0 ? far[0] / 4 / 540 : 0)}");
        Assert.True(differing.Count < firstShot.Length / 1000, $"{differing.Count} channels differ");
    }

    /// <summary>Plays the main scene past its settling with the store in <paramref name="cache"/>: what the log counts, and the last frame's pixels.</summary>
    private static (int Read, int Drawn, byte[] Pixels) Start(TempDir cache)
    {
        using var dir = new TempDir();
        var png = dir.File("main.png");
        // An empty cache means every sound is rendered too, which on a busy machine outlasts 120 frames;
        // the window settles by 600 frames whatever is still loading. The pause keeps the random fights
        // that would start meanwhile out of the picture.
        var (code, output) = WindowRun.Run(
            ["--data-dir", dir.Path, "--lang", "en", "--size", "540x960", "--scene", "Main", "--screenshot", png, "--frames", "700", "--script", "key:Space@100"],
            new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache.Path });
        Assert.True(code == 0, output);
        var log = File.ReadAllText(dir.File("varid.log"));
        var counts = Regex.Match(log, @"pictures so far: (\d+) read back from .*, (\d+) drawn");
        Assert.True(counts.Success, log);
        using var shot = SKBitmap.Decode(png);
        return (int.Parse(counts.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(counts.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), shot.Bytes);
    }
}
