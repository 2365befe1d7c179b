using System.Collections;

namespace Varid.Game.Main;

/// <summary>
/// The records of <see cref="MainMgr.flag_str"/>: decimal texts, as the save text carries them. A record
/// the game writes as a number (the clock check every second, a beaten best in the fight) keeps the
/// number and makes its text only when the text is read, so play makes no strings for them; reading
/// gives the same text <see cref="Records.Write"/> would have stored.
/// </summary>
public sealed class RecordTexts(int count) : IReadOnlyList<string>
{
    private readonly string?[] _texts = CreateEmpty(count);
    private readonly long[] _numbers = new long[count];

    public int Length => _texts.Length;

    public int Count => _texts.Length;

    /// <summary>The record's text; a number written by <see cref="SetNumber"/> is turned into text once, here.</summary>
    public string this[int index]
    {
        get => _texts[index] ??= Records.Write(_numbers[index]);
        set => _texts[index] = value ?? string.Empty;
    }

    /// <summary>Stores a number; its text is made only when someone reads it.</summary>
    public void SetNumber(int index, long value)
    {
        _numbers[index] = value;
        _texts[index] = null;
    }

    /// <summary>The record as a number, as <see cref="Records.Read"/> reads its text (an unreadable one is 0).</summary>
    public long ReadNumber(int index) => _texts[index] is { } text ? Records.Read(text) : _numbers[index];

    /// <summary>The record as a number; an empty one is set to "0" first, as every reader of a record does.</summary>
    public long Read(int index)
    {
        if (_texts[index] is { Length: 0 })
            _texts[index] = "0";
        return ReadNumber(index);
    }

    /// <summary>Empty, or "0": a record never kept (a number written as 0 reads as "0" too).</summary>
    public bool IsUnset(int index) => _texts[index] is { } text ? text.Length == 0 || text == "0" : _numbers[index] == 0;

    public void CopyFrom(IReadOnlyList<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        for (var i = 0; i < _texts.Length && i < texts.Count; i++)
            this[i] = texts[i];
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (var i = 0; i < _texts.Length; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static string?[] CreateEmpty(int count)
    {
        var texts = new string?[count];
        Array.Fill(texts, string.Empty);
        return texts;
    }
}
