/*
 * Compares two strings from left to right, taking a run of digits on both sides as one number and
 * other characters by their code, so case matters.
 */
namespace Varid.ContactSheet;

/// <summary>Orders "bg2" before "bg10" and "EndingImage9" before "EndingImage10".</summary>
public sealed class NaturalOrder : IComparer<string>
{
    public static readonly NaturalOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        // CompareOrdinal puts null before a string and treats two nulls as equal.
        if (x is null || y is null)
            return string.CompareOrdinal(x, y);
        int i = 0, j = 0;
        while (i < x.Length && j < y.Length)
        {
            if (char.IsAsciiDigit(x[i]) && char.IsAsciiDigit(y[j]))
            {
                var si = i;
                var sj = j;
                while (i < x.Length && char.IsAsciiDigit(x[i]))
                    i++;
                while (j < y.Length && char.IsAsciiDigit(y[j]))
                    j++;
                // Without leading zeros the longer run is the larger number, and equal lengths
                // compare digit by digit. Nothing is parsed, so long runs cannot overflow.
                var a = x[si..i].TrimStart('0');
                var b = y[sj..j].TrimStart('0');
                var c = a.Length != b.Length ? a.Length.CompareTo(b.Length) : string.CompareOrdinal(a, b);
                if (c != 0)
                    return c;
                continue;
            }

            var d = x[i].CompareTo(y[j]);
            if (d != 0)
                return d;
            i++;
            j++;
        }

        // When one string runs out, the one with text left comes later: "bg" before "bg2".
        return (x.Length - i).CompareTo(y.Length - j);
    }
}
