using SkiaSharp;

namespace Varid.Desktop.Tests;

/// <summary>Reads what a run of the game left behind: PNG screenshots and WAV captures.</summary>
internal static class Captures
{
    public static SKBitmap Png(string path) => SKBitmap.Decode(path) ?? throw new InvalidDataException($"{path} is not a PNG");

    /// <summary>Share of pixels in the rectangle whose luma is below <paramref name="luma"/> (0..255).</summary>
    public static double DarkShare(SKBitmap bitmap, int x0, int y0, int x1, int y1, int luma = 90)
    {
        var dark = 0;
        var all = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (0.299 * c.Red + 0.587 * c.Green + 0.114 * c.Blue < luma)
                    dark++;
                all++;
            }
        }

        return dark / (double)Math.Max(1, all);
    }

    /// <summary>
    /// Mean absolute difference (0..255 per channel) between a band of <paramref name="reference"/> and the
    /// same band of <paramref name="picture"/>, a part of a larger shot. Both are first scaled down to a
    /// quarter of the reference's size, so text and edges rasterised at another size count for little.
    /// </summary>
    public static double BandDifference(SKBitmap shot, SKRectI picture, SKBitmap reference, int y0, int y1)
    {
        var info = new SKImageInfo(reference.Width / 4, reference.Height / 4);
        using var cropped = new SKBitmap(picture.Width, picture.Height);
        shot.ExtractSubset(cropped, picture);
        using var a = Shrink(cropped, info);
        using var b = Shrink(reference, info);
        double sum = 0;
        var n = 0;
        for (var y = y0 / 4; y < y1 / 4; y++)
        {
            for (var x = 0; x < info.Width; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                n += 3;
            }
        }

        return sum / Math.Max(1, n);
    }

    private static SKBitmap Shrink(SKBitmap bitmap, SKImageInfo info)
    {
        var result = new SKBitmap(info);
        using var canvas = new SKCanvas(result);
        using var image = SKImage.FromBitmap(bitmap);
        canvas.DrawImage(image, new SKRect(0, 0, info.Width, info.Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        return result;
    }

    public static int Count(SKBitmap bitmap, Func<SKColor, bool> match)
    {
        var n = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                if (match(bitmap.GetPixel(x, y)))
                    n++;
            }
        }

        return n;
    }

    public static int DistinctColours(SKBitmap bitmap)
    {
        var seen = new HashSet<uint>();
        for (var y = 0; y < bitmap.Height; y += 2)
        {
            for (var x = 0; x < bitmap.Width; x += 2)
                seen.Add((uint)bitmap.GetPixel(x, y));
        }

        return seen.Count;
    }

    /// <summary>The largest absolute sample of a 16-bit or 32-bit float WAV, 0..1.</summary>
    public static double WavPeak(string path)
    {
        var d = File.ReadAllBytes(path);
        var i = 12;
        var bits = 16;
        var isFloat = false;
        while (i + 8 <= d.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(d, i, 4);
            var n = BitConverter.ToInt32(d, i + 4);
            if (id == "fmt ")
            {
                var tag = BitConverter.ToUInt16(d, i + 8);
                bits = BitConverter.ToUInt16(d, i + 22);
                isFloat = tag == 3 || (tag == 0xFFFE && n >= 40 && BitConverter.ToUInt16(d, i + 32) == 3);
            }
            else if (id == "data")
            {
                var end = Math.Min(d.Length, i + 8 + Math.Max(0, n));
                var peak = 0.0;
                if (bits == 32 && isFloat)
                {
                    for (var k = i + 8; k + 4 <= end; k += 4)
                        peak = Math.Max(peak, Math.Abs(BitConverter.ToSingle(d, k)));
                }
                else if (bits == 16)
                {
                    for (var k = i + 8; k + 2 <= end; k += 2)
                        peak = Math.Max(peak, Math.Abs(BitConverter.ToInt16(d, k) / 32768.0));
                }
                else
                {
                    throw new InvalidDataException($"{bits}-bit samples are not read here");
                }

                return peak;
            }

            i += 8 + n + (n & 1);
        }

        throw new InvalidDataException($"{path} has no data chunk");
    }
}
