using System.Globalization;

namespace Varid.Game.Main;

/// <summary>Reading the decimal records kept as texts (flag_str and the save text's fields).</summary>
public static class Records
{
    private const NumberStyles IntegerStyle = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign;

    /// <summary>A record as a 64-bit integer; an unreadable one counts as 0 (and is left as it is).</summary>
    public static long Read(string? text) => TryParseLong(text, out var v) ? v : 0;

    public static bool TryParseLong(string? text, out long value) =>
        long.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    public static bool TryParseInt(string? text, out int value) =>
        int.TryParse(text, IntegerStyle, CultureInfo.InvariantCulture, out value);

    public static string Write(long value) => value.ToString(CultureInfo.InvariantCulture);
}
