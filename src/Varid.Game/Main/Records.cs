using System.Globalization;

namespace Varid.Game.Main;

/// <summary>Reading the decimal records kept as texts (flag_str and the save text's fields).</summary>
public static class Records
{
    /// <summary>A record as a 64-bit integer; an unreadable one counts as 0 (and is left as it is).</summary>
    public static long Read(string? text) => TryParseLong(text, out var v) ? v : 0;

    /// <summary>
    /// An optional "+" or "-" and ASCII digits, nothing else: no spaces, no other scripts' digits, no
    /// trailing NUL. The writer never puts anything else in a field, so anything else was not written by it.
    /// </summary>
    public static bool TryParseLong(string? text, out long value)
    {
        value = 0;
        return IsPlainInteger(text) && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <inheritdoc cref="TryParseLong"/>
    public static bool TryParseInt(string? text, out int value)
    {
        value = 0;
        return IsPlainInteger(text) && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static string Write(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool IsPlainInteger(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return false;
        var start = text[0] is '+' or '-' ? 1 : 0;
        if (start == text.Length)
            return false;
        for (var i = start; i < text.Length; i++)
        {
            if (!char.IsAsciiDigit(text[i]))
                return false;
        }

        return true;
    }
}
