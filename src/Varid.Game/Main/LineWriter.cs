namespace Varid.Game.Main;

/// <summary>
/// Builds a line of text in a buffer the caller owns (a stack buffer for a header figure), so a
/// figure that changes every step makes no new string.
/// </summary>
public ref struct LineWriter(Span<char> buffer)
{
    private readonly Span<char> _buffer = buffer;
    private int _length;

    /// <summary>What was written so far.</summary>
    public readonly ReadOnlySpan<char> Written => _buffer[.._length];

    public LineWriter Append(ReadOnlySpan<char> text)
    {
        text.CopyTo(_buffer[_length..]);
        _length += text.Length;
        return this;
    }

    /// <summary>Appends <paramref name="v"/> in plain decimal digits.</summary>
    public LineWriter Append(long v)
    {
        v.TryFormat(_buffer[_length..], out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        _length += written;
        return this;
    }

    /// <summary>Appends <paramref name="v"/> grouped in thousands, as <see cref="NumberFormat.GetLongToSepString"/> shows it.</summary>
    public LineWriter AppendGrouped(long v)
    {
        _length += NumberFormat.WriteGrouped(v, _buffer[_length..]);
        return this;
    }

    /// <summary>Appends <paramref name="v"/> in the short form, as <see cref="NumberFormat.GetLongToDispString"/> shows it.</summary>
    public LineWriter AppendShort(long v)
    {
        _length += NumberFormat.WriteShort(v, _buffer[_length..]);
        return this;
    }
}
