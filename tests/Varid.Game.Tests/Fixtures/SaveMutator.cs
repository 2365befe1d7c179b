using System.Globalization;
using System.Text;

namespace Varid.Game.Tests.Fixtures;

/// <summary>
/// Seeded mutations of a save text, from single characters up to whole fields: what a hand edit, a
/// copy that lost its end or a stray byte on the way from another device can do to it.
/// </summary>
public sealed class SaveMutator(int seed)
{
    private static readonly string[] Numbers =
    [
        "0", "-0", "+0", "1", "-1", "007", "2147483647", "2147483648", "-2147483648", "-2147483649",
        "999999999999", "999999999999999999", "1000000000000000000", "-999999999999999999",
        "9223372036854775807", "9223372036854775808", "-9223372036854775808", "-9223372036854775809",
        "4294967296", "99999999999999999999999",
    ];

    private static readonly string[] Junk =
    [
        " ", "\t", "\n", "\0", "+", "-", "--", "+-", ".", ",", "e", "x", "0x", "１", "٣", "\u2212", "あ", ":", "::",
    ];

    private static readonly int[] HotFields = [.. Enumerable.Range(100, 10), .. Enumerable.Range(878, 42)];

    private readonly Random _r = new(seed);

    public string Mutate(string text)
    {
        var edits = 1 + _r.Next(3);
        for (var i = 0; i < edits; i++)
            text = _r.Next(2) == 0 ? MutateChars(text) : MutateFields(text);
        return text;
    }

    private string MutateChars(string text)
    {
        if (text.Length == 0)
            return Junk[_r.Next(Junk.Length)];
        var at = _r.Next(text.Length);
        var sb = new StringBuilder(text);
        switch (_r.Next(6))
        {
            case 0: // a character replaced by a random one
                sb[at] = (char)_r.Next(0, 0x3100);
                break;
            case 1: // a digit changed
                sb[at] = (char)('0' + _r.Next(10));
                break;
            case 2:
                sb.Remove(at, 1);
                break;
            case 3:
                sb.Insert(at, Junk[_r.Next(Junk.Length)]);
                break;
            case 4: // cut short, as a copy that lost its end
                sb.Length = at;
                break;
            default: // a stretch repeated
                var len = Math.Min(text.Length - at, 1 + _r.Next(40));
                sb.Insert(at, text.AsSpan(at, len).ToString());
                break;
        }

        return sb.ToString();
    }

    private string MutateFields(string text)
    {
        var fields = text.Split(':').ToList();
        // Half the edits go to the skills, the hero and the records, where a value changes most.
        var at = _r.Next(2) == 0 ? _r.Next(Math.Min(fields.Count, 920)) : Math.Min(fields.Count - 1, HotFields[_r.Next(HotFields.Length)]);
        switch (_r.Next(8))
        {
            case 0:
                fields[at] = Numbers[_r.Next(Numbers.Length)];
                break;
            case 1: // any number of its width, often out of the game's own ranges
                fields[at] = (_r.Next(2) == 0 ? _r.Next(int.MinValue, int.MaxValue) : _r.NextInt64(long.MinValue, long.MaxValue)).ToString(CultureInfo.InvariantCulture);
                break;
            case 2: // a small number that fits anywhere
                fields[at] = _r.Next(-20, 20).ToString(CultureInfo.InvariantCulture);
                break;
            case 3:
                fields[at] = string.Empty;
                break;
            case 4:
                fields.RemoveAt(at);
                break;
            case 5:
                fields.Insert(at, fields[at]);
                break;
            case 6:
                var other = _r.Next(fields.Count);
                (fields[at], fields[other]) = (fields[other], fields[at]);
                break;
            default: // fields after the last
                fields.AddRange(Enumerable.Range(0, 1 + _r.Next(8)).Select(_ => _r.Next(100).ToString(CultureInfo.InvariantCulture)));
                break;
        }

        return string.Join(":", fields);
    }
}
