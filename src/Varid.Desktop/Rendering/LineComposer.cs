using System.Numerics;

namespace Varid.Desktop.Rendering;

/// <summary>
/// One line of glyphs, with any shifted copies of them (an outline's four, a bold second stroke), as a
/// single coverage picture. Copies of one colour laid over each other blend to one minus the product
/// of what each leaves uncovered, so one quad of this picture in that colour shows what the copies
/// drew. A copy at a fraction of a pixel is sampled between its pixels, and covers only the pixels
/// whose centres its quad covers, as the sprite batch draws it.
/// </summary>
public sealed class LineComposer
{
    private float[] _uncovered = [];
    private byte[] _pixels = [];

    /// <summary>Width of the last picture.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Where the picture's top-left lies from the line's drawing position.</summary>
    public int Left { get; private set; }

    public int Top { get; private set; }

    /// <summary>The last picture, premultiplied white RGBA, <see cref="Width"/> x <see cref="Height"/>; reused by the next.</summary>
    public byte[] Pixels => _pixels;

    /// <summary>Builds the picture of <paramref name="glyphs"/>, each drawn once at every offset in <paramref name="copies"/>.</summary>
    /// <returns>False when nothing would be drawn.</returns>
    public bool Compose(IReadOnlyList<GlyphShapes.Placed> glyphs, ReadOnlySpan<Vector2> copies)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (var g = 0; g < glyphs.Count; g++)
        {
            var p = glyphs[g];
            foreach (var c in copies)
            {
                var (ax, bx) = Covered(p.X + c.X, p.Shape.Width);
                var (ay, by) = Covered(p.Y + c.Y, p.Shape.Height);
                (x0, x1, y0, y1) = (Math.Min(x0, ax), Math.Max(x1, bx), Math.Min(y0, ay), Math.Max(y1, by));
            }
        }

        if (x1 < x0 || y1 < y0)
            return false;
        (Left, Top, Width, Height) = (x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        var n = Width * Height;
        if (_uncovered.Length < n)
        {
            // Room for the next power of two: a line that grows by a figure should not need more.
            var room = (int)BitOperations.RoundUpToPowerOf2((uint)n);
            _uncovered = new float[room];
            _pixels = new byte[room * 4];
        }

        _uncovered.AsSpan(0, n).Fill(1f);
        for (var g = 0; g < glyphs.Count; g++)
        {
            foreach (var c in copies)
                Lay(glyphs[g], c);
        }

        for (var i = 0; i < n; i++)
        {
            var v = (byte)MathF.Round((1f - _uncovered[i]) * 255f);
            _pixels.AsSpan(i * 4, 4).Fill(v);
        }

        return true;
    }

    // The pixels whose centres a quad from `start` that is `size` pixels long covers.
    private static (int First, int Last) Covered(float start, int size) =>
        ((int)MathF.Ceiling(start - 0.5f), (int)MathF.Ceiling(start + size - 0.5f) - 1);

    private void Lay(GlyphShapes.Placed p, Vector2 copy)
    {
        var shape = p.Shape;
        var (ox, oy) = (p.X + copy.X, p.Y + copy.Y);
        var (ax, bx) = Covered(ox, shape.Width);
        var (ay, by) = Covered(oy, shape.Height);
        for (var y = ay; y <= by; y++)
        {
            var v = y - oy;
            var j = (int)MathF.Floor(v);
            var fy = v - j;
            for (var x = ax; x <= bx; x++)
            {
                var u = x - ox;
                var i = (int)MathF.Floor(u);
                var fx = u - i;
                var a = ((At(shape, i, j) * (1 - fx)) + (At(shape, i + 1, j) * fx)) * (1 - fy)
                    + ((At(shape, i, j + 1) * (1 - fx)) + (At(shape, i + 1, j + 1) * fx)) * fy;
                _uncovered[((y - Top) * Width) + x - Left] *= 1f - (a / 255f);
            }
        }
    }

    private static float At(GlyphShapes.Shape s, int x, int y) =>
        x < 0 || y < 0 || x >= s.Width || y >= s.Height ? 0f : s.Alpha[(y * s.Width) + x];
}
