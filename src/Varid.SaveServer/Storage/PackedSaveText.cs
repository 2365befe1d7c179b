using System.Runtime.InteropServices;

namespace Varid.SaveServer.Storage;

/// <summary>
/// A save text in half the bytes: its characters (digits, ':', '-', '+') four bits each, two to a byte,
/// the first in the high half; an odd length ends on the filler 0xF.
/// </summary>
/// <remarks>
/// Half the bytes is half the log a save writes and half the page it fills: a save of a few KB then
/// leaves room beside it in its page, so the next save of it is written in place without a new index
/// entry or a new page.
/// </remarks>
internal static class PackedSaveText
{
    private const int Filler = 0xF;

    private static readonly byte[] Characters = "0123456789:-+"u8.ToArray();

    // For each ASCII character its code, or -1.
    private static readonly sbyte[] Codes = BuildCodes();

    // For each packed byte its two characters as they lie in memory, or 0 where a half is not a character.
    private static readonly ushort[] Pairs = BuildPairs();

    /// <returns>The packed text, or null when it holds a character outside the alphabet.</returns>
    public static byte[]? Pack(string text)
    {
        var packed = new byte[(text.Length + 1) / 2];
        var i = 0;
        for (; i + 1 < text.Length; i += 2)
        {
            var high = CodeOf(text[i]);
            var low = CodeOf(text[i + 1]);
            if ((high | low) < 0)
                return null;
            packed[i >> 1] = (byte)((high << 4) | low);
        }

        if (i < text.Length)
        {
            var last = CodeOf(text[i]);
            if (last < 0)
                return null;
            packed[^1] = (byte)((last << 4) | Filler);
        }

        return packed;
    }

    /// <returns>The text as UTF-8 (ASCII), what goes on the wire.</returns>
    /// <exception cref="InvalidDataException">The bytes are not a packed text.</exception>
    public static byte[] Unpack(ReadOnlySpan<byte> packed)
    {
        if (packed.IsEmpty)
            return [];
        var odd = (packed[^1] & 0xF) == Filler;
        var text = new byte[(packed.Length * 2) - (odd ? 1 : 0)];
        var whole = odd ? packed.Length - 1 : packed.Length;
        var pairs = MemoryMarshal.Cast<byte, ushort>(text.AsSpan(0, 2 * whole));
        for (var i = 0; i < whole; i++)
        {
            var pair = Pairs[packed[i]];
            if (pair == 0)
                throw new InvalidDataException("A packed save text holds a half byte that is no character.");
            pairs[i] = pair;
        }

        if (odd)
        {
            var code = packed[^1] >> 4;
            if (code >= Characters.Length)
                throw new InvalidDataException("A packed save text holds a half byte that is no character.");
            text[^1] = Characters[code];
        }

        return text;
    }

    private static int CodeOf(char c) => c < Codes.Length ? Codes[c] : -1;

    private static sbyte[] BuildCodes()
    {
        var codes = new sbyte[128];
        Array.Fill(codes, (sbyte)-1);
        for (var code = 0; code < Characters.Length; code++)
            codes[Characters[code]] = (sbyte)code;
        return codes;
    }

    private static ushort[] BuildPairs()
    {
        var pairs = new ushort[256];
        for (var high = 0; high < Characters.Length; high++)
        {
            for (var low = 0; low < Characters.Length; low++)
                pairs[(high << 4) | low] = BitConverter.IsLittleEndian
                    ? (ushort)((Characters[low] << 8) | Characters[high])
                    : (ushort)((Characters[high] << 8) | Characters[low]);
        }

        return pairs;
    }
}
