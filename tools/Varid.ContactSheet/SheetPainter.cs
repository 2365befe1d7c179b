/*
 * Lays out groups of pictures as grids and writes them as PNG sheets. Paint first splits the
 * groups into pages by their computed heights, then PaintPage draws each page on a surface of
 * exactly the needed size, and PaintBox draws one picture with its labels. GroupHeight and Boxes
 * serve both the splitting and the drawing, so a change to the spacing has to be made in both
 * places or pictures will overlap or be cut off. The fonts are shared by all pages and live until
 * Dispose.
 */
using System.Globalization;
using SkiaSharp;
using Svg.Skia;

namespace Varid.ContactSheet;

/// <summary>Draws folders of pictures as labelled grids on one or more PNG sheets.</summary>
public sealed class SheetPainter(SheetOptions options, SKTypeface typeface) : IDisposable
{
    private const int Margin = 24;
    private const int Gap = 12;
    private const int HeadingHeight = 44;
    /// <summary>
    /// Has to hold both lines under a box, whose baselines lie 16 and 32 pixels below it.
    /// </summary>
    private const int LabelHeight = 38;

    private static readonly SKColor Background = SKColor.Parse("#f4efe6");
    private static readonly SKColor Ink = SKColor.Parse("#3b2a20");
    private static readonly SKColor Quiet = SKColor.Parse("#8a7a6c");
    private static readonly SKColor CheckLight = SKColor.Parse("#ffffff");
    private static readonly SKColor CheckDark = SKColor.Parse("#e3ddd3");
    private static readonly SKColor Missing = SKColor.Parse("#e8503a");

    private readonly SKFont _heading = new(typeface, 24) { Embolden = true };
    private readonly SKFont _name = new(typeface, 14);
    private readonly SKFont _size = new(typeface, 12);

    /// <summary>
    /// With the defaults this is 48 + 8 * 150 + 7 * 12 = 1332 pixels.
    /// </summary>
    private int Width => (2 * Margin) + (options.Columns * options.Cell) + ((options.Columns - 1) * Gap);

    /// <summary>Writes the sheets and returns their paths.</summary>
    public IReadOnlyList<string> Paint(IReadOnlyList<SpriteGroup> groups)
    {
        // Starts with one empty page, so an empty list of groups still writes one blank sheet.
        var pages = new List<List<SpriteGroup>> { new() };
        var height = Margin;
        foreach (var group in groups)
        {
            var h = GroupHeight(group);
            // A group is not split over pages. One taller than MaxHeight gets a sheet of its own
            // that exceeds the limit, and the count test keeps an empty page from being left
            // before it.
            if (pages[^1].Count > 0 && height + h > options.MaxHeight)
            {
                pages.Add([]);
                height = Margin;
            }

            pages[^1].Add(group);
            height += h;
        }

        var written = new List<string>();
        for (var p = 0; p < pages.Count; p++)
        {
            // The first sheet keeps the plain name and the second gets "-2", as in
            // contact-sheet-2.png.
            var path = p == 0 ? options.Output : Suffixed(options.Output, p + 1);
            PaintPage(pages[p], path);
            written.Add(path);
        }

        return written;
    }

    /// <summary>
    /// The typeface is not released here; it stays with the caller that passed it in.
    /// </summary>
    public void Dispose()
    {
        _heading.Dispose();
        _name.Dispose();
        _size.Dispose();
    }

    private static string Suffixed(string path, int n) =>
        Path.Combine(Path.GetDirectoryName(path) ?? ".", $"{Path.GetFileNameWithoutExtension(path)}-{n}{Path.GetExtension(path)}");

    private (int BoxWidth, int Columns) Boxes(SpriteGroup group)
    {
        var aspect = group.BoxAspect();
        var columns = Math.Max(1, options.Columns / aspect);
        // Shares the full row width, less the gaps, among fewer boxes. With 8 columns of 150,
        // aspect 2 gives 4 boxes of (1284 - 36) / 4 = 312 pixels and aspect 3 gives 2 boxes of
        // 636.
        var boxWidth = ((options.Columns * options.Cell) + ((options.Columns - 1) * Gap) - ((columns - 1) * Gap)) / columns;
        return (boxWidth, columns);
    }

    private int GroupHeight(SpriteGroup group)
    {
        var (_, columns) = Boxes(group);
        // Rounds up: 9 pictures in 8 columns make (9 + 7) / 8 = 2 rows.
        var rows = (group.Files.Count + columns - 1) / columns;
        return HeadingHeight + (rows * (options.Cell + LabelHeight + Gap)) + Gap;
    }

    private void PaintPage(List<SpriteGroup> groups, string path)
    {
        // The same sum that Paint kept while filling the page, so the last row fits.
        var height = Margin + groups.Sum(GroupHeight);
        using var surface = SKSurface.Create(new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(Background);
        using var ink = new SKPaint { Color = Ink, IsAntialias = true };
        using var quiet = new SKPaint { Color = Quiet, IsAntialias = true };
        var y = Margin;
        foreach (var group in groups)
        {
            var count = group.Files.Count.ToString(CultureInfo.InvariantCulture);
            canvas.DrawText($"{group.Folder}  ({count})", Margin, y + 30, SKTextAlign.Left, _heading, ink);
            canvas.DrawLine(Margin, y + HeadingHeight - 6, Width - Margin, y + HeadingHeight - 6, quiet);
            y += HeadingHeight;
            var (boxWidth, columns) = Boxes(group);
            for (var i = 0; i < group.Files.Count; i++)
            {
                var x = Margin + ((i % columns) * (boxWidth + Gap));
                // The row step has to equal the one in GroupHeight.
                var top = y + ((i / columns) * (options.Cell + LabelHeight + Gap));
                PaintBox(canvas, group.Files[i], new SKRect(x, top, x + boxWidth, top + options.Cell), ink, quiet);
            }

            // The heading's share was already added above, so it is taken off here.
            y += GroupHeight(group) - HeadingHeight;
        }

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // GetFullPath gives a bare file name a folder, which GetDirectoryName would otherwise
        // return as empty.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private void PaintBox(SKCanvas canvas, SpriteFile sprite, SKRect box, SKPaint ink, SKPaint quiet)
    {
        Checker(canvas, box);
        using var svg = new SKSvg();
        var picture = svg.Load(sprite.Path);
        // The declared size wins; without one the loaded picture's own bounds serve, and size
        // stays null if there is no picture either.
        var size = sprite.Size ?? (picture is null ? null : (picture.CullRect.Width, picture.CullRect.Height));
        // A size that is null, zero or negative fails the pattern, which also keeps the scale
        // below from dividing by zero.
        if (picture is null || size is not { Width: > 0, Height: > 0 } s)
        {
            using var red = new SKPaint { Color = Missing, IsAntialias = true };
            canvas.DrawText("unreadable", box.MidX, box.MidY, SKTextAlign.Center, _name, red);
        }
        else
        {
            var inner = SKRect.Inflate(box, -6, -6);
            // The smaller ratio fits both sides: in a 150 pixel box the inner side is 138, so a
            // 276 x 138 picture is drawn at 0.5. Small pictures are enlarged the same way.
            var scale = Math.Min(inner.Width / s.Width, inner.Height / s.Height);
            canvas.Save();
            canvas.ClipRect(box);
            // Moving comes before scaling, so the offset counts in sheet pixels and centres the
            // scaled picture.
            canvas.Translate(box.MidX - (s.Width * scale / 2), box.MidY - (s.Height * scale / 2));
            canvas.Scale(scale);
            canvas.DrawPicture(picture);
            // Drops the clip and the scale, which would otherwise hide and distort the labels and
            // later boxes.
            canvas.Restore();
        }

        canvas.DrawText(Fit(sprite.Name, _name, box.Width), box.MidX, box.Bottom + 16, SKTextAlign.Center, _name, ink);
        // An unreadable picture can still show a size here, if its file declares one.
        var dims = size is { } d
            ? string.Create(CultureInfo.InvariantCulture, $"{d.Width:0.##} x {d.Height:0.##} px")
            : "no size";
        canvas.DrawText(dims, box.MidX, box.Bottom + 32, SKTextAlign.Center, _size, quiet);
    }

    private static void Checker(SKCanvas canvas, SKRect box)
    {
        const int square = 12;
        using var light = new SKPaint { Color = CheckLight };
        using var dark = new SKPaint { Color = CheckDark };
        canvas.DrawRect(box, light);
        canvas.Save();
        // Cuts the last squares at the edge, as 150 pixels hold 12.5 of them.
        canvas.ClipRect(box);
        for (var yy = box.Top; yy < box.Bottom; yy += square)
        {
            for (var xx = box.Left; xx < box.Right; xx += square)
            {
                // Counted from the box's own corner, so the top left square is light in every box.
                var odd = ((int)((xx - box.Left) / square) + (int)((yy - box.Top) / square)) % 2 == 1;
                if (odd)
                    canvas.DrawRect(xx, yy, square, square, dark);
            }
        }

        canvas.Restore();
    }

    private static string Fit(string text, SKFont font, float width)
    {
        if (font.MeasureText(text) <= width)
            return text;
        // Drops one character at a time from the end but keeps at least one, so in a very narrow
        // box the result can still be too wide.
        while (text.Length > 1 && font.MeasureText(text + "…") > width)
            text = text[..^1];
        return text + "…";
    }
}
