using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using XnaRect = Microsoft.Xna.Framework.Rectangle;

namespace Varid.Desktop.Rendering;

/// <summary>
/// Lines of text that have stayed the same for a while are drawn as one picture each (two with an
/// outline) instead of a quad per glyph and per outline copy: under a software renderer every quad
/// costs. The pictures are made at the start of a frame, before anything is drawn that could be
/// reading the page they go to, in a band of an atlas page kept for them; when the band is full it
/// is emptied and the lines are made again, at most once every few seconds.
/// </summary>
internal sealed class LineImages
{
    /// <summary>
    /// Frames a text must stay the same before its lines are made into pictures: a second, so a figure
    /// that moves on every few steps is drawn glyph by glyph rather than made into pictures it keeps
    /// for a handful of frames.
    /// </summary>
    public const int SettleFrames = 60;

    private const int RefillFrames = 600;

    private readonly GlyphShapes _shapes;
    private TextureRegion _band;
    private ShelfPacker _packer;
    private readonly LineComposer _composer = new();
    private readonly List<GlyphShapes.Placed> _placed = [];
    private readonly List<Request> _queue = [];
    private readonly Vector2[] _outlineCopies = new Vector2[4];
    private readonly Vector2[] _fillCopies = new Vector2[2];
    private char[] _chars = new char[64];
    private int _frame;
    private int _clearedAt = int.MinValue;
    private bool _full;

    public LineImages(GlyphShapes shapes, TextureRegion band)
    {
        _shapes = shapes;
        _band = band;
        _packer = new ShelfPacker(band.Source.Width, band.Source.Height);
    }

    public int Generation { get; private set; }



    private readonly record struct Request(TextLayout Layout, int Stamp, int Line, int Size, float Stroke, float BoldShift, bool Bold, bool Outline);

    /// <summary>The line's pictures when they are made and fit how it is drawn now; null otherwise.</summary>
    public LineImage? Get(TextLayout layout, int line, float stroke, float boldShift, bool bold, bool outline)
    {
        if (layout.Images.Count <= line || layout.Images[line] is not { Ready: true } image)
            return null;
        if (image.Generation == Generation && image.Bold == bold && image.BoldShift == boldShift && image.Stroke == stroke
            && (image.Outline is not null || !outline))
            return image;
        image.Ready = false;
        layout.AskedIn = -1;
        return null;
    }

    /// <summary>Asks for the line's pictures, made at the start of the next frame (none while the band is full).</summary>
    public void Ask(TextLayout layout, int line, int size, float stroke, float boldShift, bool bold, bool outline)
    {
        if (_full)
            return;
        _queue.Add(new Request(layout, layout.Stamp, line, size, stroke, boldShift, bold, outline));
    }

    /// <summary>Makes the pictures asked for; call before the frame draws anything.</summary>
    public void Make()
    {
        _frame++;
        if (_full && _frame - _clearedAt >= RefillFrames)
        {
            _packer.Clear();
            Generation++;
            (_full, _clearedAt) = (false, _frame);
        }

        foreach (var r in _queue)
        {
            if (_full)
                break;
            if (r.Stamp != r.Layout.Stamp || r.Line >= r.Layout.Widths.Count)
                continue;
            while (r.Layout.Images.Count <= r.Line)
                r.Layout.Images.Add(new LineImage());
            Make(r, r.Layout.Images[r.Line]);
        }

        _queue.Clear();
    }

    /// <summary>Forgets every picture and makes the next ones in <paramref name="band"/> (a new scene's page).</summary>
    public void Use(TextureRegion band)
    {
        _band = band;
        _packer = new ShelfPacker(band.Source.Width, band.Source.Height);
        Clear();
    }

    /// <summary>Forgets every picture (a new scene: its texts are new).</summary>
    public void Clear()
    {
        _packer.Clear();
        Generation++;
        _queue.Clear();
        (_full, _clearedAt) = (false, _frame);
    }

    private void Make(Request r, LineImage image)
    {
        image.Ready = false;
        _shapes.Layout(Chars(r.Layout, r.Line), r.Size, _placed);
        _fillCopies[0] = Vector2.Zero;
        _fillCopies[1] = new Vector2(r.BoldShift, 0);
        if (Put(_fillCopies.AsSpan(0, r.Bold ? 2 : 1), out var fillOffset) is not { } fill)
            return;
        TextureRegion? outline = null;
        var outlineOffset = default(Microsoft.Xna.Framework.Point);
        if (r.Outline)
        {
            var s = r.Stroke;
            (_outlineCopies[0], _outlineCopies[1], _outlineCopies[2], _outlineCopies[3]) = (new(-s, -s), new(s, -s), new(-s, s), new(s, s));
            outline = Put(_outlineCopies, out outlineOffset);
            if (outline is null)
                return;
        }

        image.Generation = Generation;
        image.Stroke = r.Stroke;
        image.BoldShift = r.BoldShift;
        image.Bold = r.Bold;
        image.Fill = fill;
        image.FillOffset = fillOffset;
        image.Outline = outline;
        image.OutlineOffset = outlineOffset;
        image.Ready = true;
    }

    private TextureRegion? Put(ReadOnlySpan<Vector2> copies, out Microsoft.Xna.Framework.Point offset)
    {
        offset = default;
        if (!_composer.Compose(_placed, copies))
            return null;
        var (w, h) = (_composer.Width, _composer.Height);
        if (_packer.Place(w, h) is not { } at)
        {
            _full = true;
            return null;
        }

        var rect = new XnaRect(_band.Source.X + at.X, _band.Source.Y + at.Y, w, h);
        _band.Texture.SetData(0, rect, _composer.Pixels, 0, w * h * 4);
        offset = new Microsoft.Xna.Framework.Point(_composer.Left, _composer.Top);
        return new TextureRegion(_band.Texture, rect);
    }

    private ReadOnlySpan<char> Chars(TextLayout layout, int line)
    {
        if (!layout.IsOneLine)
            return layout.Lines[line];
        var sb = layout.OneLine;
        if (_chars.Length < sb.Length)
            _chars = new char[sb.Length * 2];
        sb.CopyTo(0, _chars, sb.Length);
        return _chars.AsSpan(0, sb.Length);
    }
}
