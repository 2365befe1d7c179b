namespace Varid.Game.Main;

/// <summary>The two ways every figure is shown: grouped in thousands, and the short form with a unit suffix.</summary>
public static class NumberFormat
{
    /// <summary>Decimal with "," between groups of three digits, whatever the regional settings.</summary>
    public static string GetLongToSepString(long v)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        return new string(buffer[..WriteGrouped(v, buffer)]);
    }

    /// <summary>The short display form: up to five characters of the grouped form and a unit suffix.</summary>
    public static string GetLongToDispString(long v)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        return new string(buffer[..WriteShort(v, buffer)]);
    }

    /// <summary>The most characters either form takes.</summary>
    public const int MaxChars = 32;

    /// <summary>Writes the grouped form into <paramref name="dest"/>; how many characters it took.</summary>
    public static int WriteGrouped(long v, Span<char> dest)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        var grouped = FormatGrouped(v, buffer);
        grouped.CopyTo(dest);
        return grouped.Length;
    }

    /// <summary>Writes the short display form into <paramref name="dest"/>; how many characters it took.</summary>
    public static int WriteShort(long v, Span<char> dest)
    {
        Span<char> buffer = stackalloc char[MaxChars];
        var grouped = FormatGrouped(v, buffer);
        var n = grouped.Length;
        if (n < 6)
        {
            grouped.CopyTo(dest);
            return n;
        }

        for (var i = 0; i < 5; i++)
            dest[i] = grouped[i] == ',' ? '.' : grouped[i];
        dest[5] = n switch
        {
            <= 8 => 'K',
            <= 12 => 'M',
            <= 16 => 'G',
            <= 20 => 'T',
            _ => 'P',
        };
        return 6;
    }

    public static string GetIntToDispString(int v) => GetLongToDispString(v);

    private static ReadOnlySpan<char> FormatGrouped(long v, Span<char> buffer)
    {
        // Written right to left; the magnitude as unsigned so the most negative value works too.
        var magnitude = v < 0 ? (ulong)(-(v + 1)) + 1 : (ulong)v;
        var pos = buffer.Length;
        var digits = 0;
        do
        {
            if (digits > 0 && digits % 3 == 0)
                buffer[--pos] = ',';
            buffer[--pos] = (char)('0' + (int)(magnitude % 10));
            magnitude /= 10;
            digits++;
        }
        while (magnitude > 0);
        if (v < 0)
            buffer[--pos] = '-';
        return buffer[pos..];
    }
}
