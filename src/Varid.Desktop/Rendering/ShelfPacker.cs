namespace Varid.Desktop.Rendering;

/// <summary>
/// Places rectangles in rows across a fixed area, each row as tall as its tallest; nothing is taken
/// back one by one, the whole area is emptied at once (<see cref="Clear"/>). Made for pictures that
/// are cheap to make again, such as lines of text.
/// </summary>
public sealed class ShelfPacker(int width, int height, int gap = 1)
{
    private int _x;
    private int _y;
    private int _row;

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>The top-left of room for <paramref name="w"/> x <paramref name="h"/>; null when the area is full.</summary>
    public (int X, int Y)? Place(int w, int h)
    {
        if (w <= 0 || h <= 0 || w > Width || h > Height)
            return null;
        if (_x + w > Width)
        {
            _y += _row + gap;
            (_x, _row) = (0, 0);
        }

        if (_y + h > Height)
            return null;
        var at = (_x, _y);
        _x += w + gap;
        _row = Math.Max(_row, h);
        return at;
    }

    public void Clear() => (_x, _y, _row) = (0, 0, 0);
}
