namespace Varid.SaveServer.Saves;

/// <summary>
/// The light check a save text gets before it is stored: decimal fields, each followed by ":".
/// A field is empty or an optional sign with 1 to 20 digits (a 64-bit value fits in 20).
/// The field count is the game's business; the server only keeps junk out of the store.
/// </summary>
internal static class SaveText
{
    public const int MaxDigits = 20;

    public static bool IsAcceptable(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text) || text.Length > maxLength || text[^1] != ':')
            return false;
        var digits = 0;
        var signed = false;
        foreach (var c in text)
        {
            if (c == ':')
            {
                if (signed && digits == 0)
                    return false;
                digits = 0;
                signed = false;
            }
            else if (c is >= '0' and <= '9')
            {
                if (++digits > MaxDigits)
                    return false;
            }
            else if (c is '-' or '+' && digits == 0 && !signed)
            {
                signed = true;
            }
            else
            {
                return false;
            }
        }

        return true;
    }
}
