using SkiaSharp;

// Screenshots of one scene at several window sizes, side by side at one height, each under its size,
// so a glance shows whether the picture between the bars is the same in all of them.
if (args.Length < 3 || args.Contains("--help"))
{
    Console.WriteLine("Usage: Varid.SizeSheet FONT.ttf OUT.png SHOT.png...   (each shot is labelled with its file name)");
    return args.Contains("--help") ? 0 : 2;
}

const int Height = 720;
const int Gap = 24;
const int Label = 44;
var shots = args.Skip(2).Select(p => (Name: Path.GetFileNameWithoutExtension(p), Bitmap: SKBitmap.Decode(p) ?? throw new InvalidDataException($"{p} is not a picture"))).ToList();
var widths = shots.Select(s => (int)Math.Round(s.Bitmap.Width * (double)Height / s.Bitmap.Height)).ToList();
using var sheet = new SKBitmap(widths.Sum() + Gap * (shots.Count + 1), Height + Label + Gap * 2);
using var canvas = new SKCanvas(sheet);
canvas.Clear(new SKColor(0x5a, 0x5f, 0x6b));
using var typeface = SKTypeface.FromFile(args[0]) ?? throw new InvalidDataException($"cannot read the font {args[0]}");
using var font = new SKFont(typeface, 26);
using var ink = new SKPaint { Color = SKColors.White, IsAntialias = true };
using var frame = new SKPaint { Color = new SKColor(0xff, 0xd0, 0x40), Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
var x = Gap;
for (var i = 0; i < shots.Count; i++)
{
    var dest = new SKRect(x, Gap, x + widths[i], Gap + Height);
    using (var image = SKImage.FromBitmap(shots[i].Bitmap))
        canvas.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell));
    // The window's edge, so the bars read as part of the window and not of the sheet.
    canvas.DrawRect(dest, frame);
    canvas.DrawText(shots[i].Name, x + widths[i] / 2f, Gap + Height + Label - 8, SKTextAlign.Center, font, ink);
    x += widths[i] + Gap;
}

foreach (var s in shots)
    s.Bitmap.Dispose();
using var data = sheet.Encode(SKEncodedImageFormat.Png, 100);
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(args[1]))!);
using (var file = File.Create(args[1]))
    data.SaveTo(file);
Console.WriteLine($"{args[1]}: {sheet.Width}x{sheet.Height}, {shots.Count} shots");
return 0;
