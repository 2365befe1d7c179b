using Varid.Engine.Core;

namespace Varid.Engine.UI;

/// <summary>
/// A text element. Lines wrap at the element's width; "\n" breaks a line. A text that changes often
/// (a running figure) can be written as characters with <see cref="SetChars"/>: they go into a buffer
/// the text keeps, and no string is made unless someone reads <see cref="Value"/>.
/// </summary>
public sealed class Text : Graphic
{
    // Null while the text lives only in _chars.
    private string? _value = string.Empty;
    private const int MinChars = 96;

    private char[] _chars = [];
    private int _length;

    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= string.Empty;
            if (ReferenceEquals(value, _value) || Chars.SequenceEqual(value))
                return;
            _value = value;
            Version++;
        }
    }

    /// <summary>The text's characters, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => _value is not null ? _value.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Sets the text to a copy of <paramref name="chars"/>; the buffer is kept for the next change.</summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (Chars.SequenceEqual(chars))
            return;
        // Room for a header line from the first write: a figure gaining a digit then needs no new buffer.
        if (_chars.Length < chars.Length)
            _chars = new char[Math.Max(Math.Max(chars.Length, 2 * _chars.Length), MinChars)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _value = null;
        Version++;
    }

    /// <summary>
    /// Makes room for <paramref name="chars"/> characters, so that a <see cref="SetChars"/> of that length
    /// allocates nothing later (a box that shows a figure only now and then).
    /// </summary>
    public void Reserve(int chars)
    {
        if (_chars.Length >= chars)
            return;
        var grown = new char[Math.Max(chars, MinChars)];
        _chars.AsSpan(0, _length).CopyTo(grown);
        _chars = grown;
    }

    /// <summary>
    /// What the host that draws the text keeps with it (its lines as laid out), so a frame finds them
    /// without looking the text up; the engine never reads it.
    /// </summary>
    public object? HostState { get; set; }

    /// <summary>Counts changes of <see cref="Value"/>, so a renderer can keep its layout until it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    public float LineSpacing { get; set; } = 1.15f;

    public bool Wrap { get; set; } = true;

    /// <summary>Outline colour; transparent for none.</summary>
    public Color Outline { get; set; } = Color.Clear;

    public bool Bold { get; set; }
}
