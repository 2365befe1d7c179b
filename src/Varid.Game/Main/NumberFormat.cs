namespace Varid.Game.Main;

/// <summary>The two ways every figure is shown: grouped in thousands, and the short form with a unit suffix.</summary>
public static class NumberFormat
{
    /// <summary>Decimal with "," between groups of three digits, whatever the regional settings.</summary>
    public static string GetLongToSepString(long v)
    {
        Span<char> buffer = stackalloc char[32];
        return new string(FormatGrouped(v, buffer));
    }

    /// <summary>The short display form: up to five characters of the grouped form and a unit suffix.</summary>
    public static string GetLongToDispString(long v)
    {
        Span<char> buffer = stackalloc char[32];
        var grouped = FormatGrouped(v, buffer);
        var n = grouped.Length;
        if (n < 6)
            return new string(grouped);
        Span<char> result = stackalloc char[6];
        for (var i = 0; i < 5; i++)
            result[i] = grouped[i] == ',' ? '.' : grouped[i];
        result[5] = n switch
        {
            <= 8 => 'K',
            <= 12 => 'M',
            <= 16 => 'G',
            <= 20 => 'T',
            _ => 'P',
        };
        return new string(result);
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
