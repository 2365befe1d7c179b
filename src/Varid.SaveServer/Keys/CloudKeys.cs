using System.Security.Cryptography;

namespace Varid.SaveServer.Keys;

/// <summary>What a cloud key looks like: letters and digits a player can copy by hand without mix-ups.</summary>
internal static class CloudKeys
{
    public const int MinLength = 8;
    public const int MaxLength = 16;

    // No 0/O, 1/I/L: keys are read off a screen and typed back in.
    public const string Alphabet = "23456789ABCDEFGHJKMNPQRSTUVWXYZ";

    public static string Generate(int length) => RandomNumberGenerator.GetString(Alphabet, length);

    /// <summary>Upper-cases a key typed in any case; false when it cannot be one of ours.</summary>
    /// <remarks>
    /// Only ASCII letters are folded: culture-aware folding would read "ſ" as "S" and the Kelvin sign
    /// as "K", so two different strings would load the same save.
    /// </remarks>
    public static bool TryNormalize(string? key, out string normalized)
    {
        normalized = string.Empty;
        if (key is null || key.Length is < MinLength or > MaxLength)
            return false;
        Span<char> buffer = stackalloc char[key.Length];
        for (var i = 0; i < key.Length; i++)
        {
            var c = char.IsAsciiLetterLower(key[i]) ? (char)(key[i] - ('a' - 'A')) : key[i];
            if (!Alphabet.Contains(c, StringComparison.Ordinal))
                return false;
            buffer[i] = c;
        }

        normalized = new string(buffer);
        return true;
    }
}
