using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
        var i = Vector128.IsHardwareAccelerated ? PackVectors(text, packed) : 0;
        if (i < 0)
            return null;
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
        var text = new byte[UnpackedLength(packed)];
        Unpack(packed, text);
        return text;
    }

    /// <returns>How many characters the packed text holds.</returns>
    public static int UnpackedLength(ReadOnlySpan<byte> packed) =>
        packed.IsEmpty ? 0 : (packed.Length * 2) - ((packed[^1] & 0xF) == Filler ? 1 : 0);

    /// <summary>Writes the text as ASCII into <paramref name="text"/>, which holds exactly <see cref="UnpackedLength"/> bytes.</summary>
    /// <remarks>A text can be unpacked in pieces: any run of its packed bytes is a packed text of its own.</remarks>
    /// <exception cref="InvalidDataException">The bytes are not a packed text.</exception>
    public static void Unpack(ReadOnlySpan<byte> packed, Span<byte> text)
    {
        if (text.Length != UnpackedLength(packed))
            throw new ArgumentException("The text's room does not fit the packed text.", nameof(text));
        if (packed.IsEmpty)
            return;
        var odd = (packed[^1] & 0xF) == Filler;
        var whole = odd ? packed.Length - 1 : packed.Length;
        var i = Vector128.IsHardwareAccelerated ? UnpackVectors(packed[..whole], text) : 0;
        var pairs = MemoryMarshal.Cast<byte, ushort>(text[..(2 * whole)]);
        for (; i < whole; i++)
        {
            var pair = Pairs[packed[i]];
            if (pair == 0)
                throw NoCharacter();
            pairs[i] = pair;
        }

        if (odd)
        {
            var code = packed[^1] >> 4;
            if (code >= Characters.Length)
                throw NoCharacter();
            text[^1] = Characters[code];
        }
    }

    /// <summary>Whether the bytes are a packed text: every half byte a character, but for a filler ending it.</summary>
    public static bool IsPacked(ReadOnlySpan<byte> packed)
    {
        if (packed.IsEmpty)
            return true;
        var whole = (packed[^1] & 0xF) == Filler ? packed.Length - 1 : packed.Length;
        if (whole < packed.Length && (packed[^1] >> 4) >= Characters.Length)
            return false;
        var i = 0;
        if (Vector128.IsHardwareAccelerated)
        {
            var last = Vector128.Create((byte)(Characters.Length - 1));
            var low = Vector128.Create((byte)0xF);
            for (; i + Vector128<byte>.Count <= whole; i += Vector128<byte>.Count)
            {
                var bytes = Vector128.Create(packed.Slice(i, Vector128<byte>.Count));
                if (Vector128.GreaterThanAny(Vector128.ShiftRightLogical(bytes, 4), last) || Vector128.GreaterThanAny(bytes & low, last))
                    return false;
            }
        }

        for (; i < whole; i++)
        {
            if (Pairs[packed[i]] == 0)
                return false;
        }

        return true;
    }

    /// <returns>
    /// How many characters were packed, 32 at a time: all but the last few that fill no vector; or -1 when
    /// one of them is outside the alphabet.
    /// </returns>
    private static int PackVectors(string text, Span<byte> packed)
    {
        // '0' to ':' are codes 0 to 10 in the order of their characters; '-' and '+' come after.
        var zero = Vector128.Create((ushort)'0');
        var ten = Vector128.Create((ushort)10);
        var minus = Vector128.Create((ushort)'-');
        var plus = Vector128.Create((ushort)'+');
        var chars = MemoryMarshal.Cast<char, ushort>(text.AsSpan());
        var i = 0;
        var count = Vector128<ushort>.Count;
        for (; i + (4 * count) <= chars.Length; i += 4 * count)
        {
            var first = Vector128.Narrow(Codes8(Vector128.Create(chars.Slice(i, count))), Codes8(Vector128.Create(chars.Slice(i + count, count))));
            var second = Vector128.Narrow(Codes8(Vector128.Create(chars.Slice(i + (2 * count), count))), Codes8(Vector128.Create(chars.Slice(i + (3 * count), count))));
            if (Vector128.GreaterThanAny(Vector128.Max(first, second), Vector128.Create((byte)12)))
                return -1;
            Vector128.Narrow(Pairs8(first), Pairs8(second)).CopyTo(packed[(i / 2)..]);
        }

        return i;

        // Sixteen codes, two to a lane with the first character's in the low byte, as eight packed bytes
        // (first high, second low), each in the low byte of its lane.
        static Vector128<ushort> Pairs8(Vector128<byte> codes)
        {
            var lanes = codes.AsUInt16();
            return BitConverter.IsLittleEndian
                ? ((lanes << 4) & Vector128.Create((ushort)0xF0)) | (lanes >> 8)
                : ((lanes >> 4) & Vector128.Create((ushort)0xF0)) | (lanes & Vector128.Create((ushort)0xF));
        }

        // Codes of eight characters; anything outside the alphabet comes out as 0xFF.
        Vector128<ushort> Codes8(Vector128<ushort> c)
        {
            var digitOrColon = c - zero; // wraps to far above 12 for everything below '0'
            var codes = Vector128.ConditionalSelect(Vector128.LessThanOrEqual(digitOrColon, ten), digitOrColon, Vector128.Create((ushort)0xFF));
            codes = Vector128.ConditionalSelect(Vector128.Equals(c, minus), Vector128.Create((ushort)11), codes);
            return Vector128.ConditionalSelect(Vector128.Equals(c, plus), Vector128.Create((ushort)12), codes);
        }
    }

    /// <returns>How many packed bytes were done: all but the last few that fill no vector.</returns>
    private static int UnpackVectors(ReadOnlySpan<byte> packed, Span<byte> text)
    {
        // The characters by code, and 0 for the three codes that are none.
        var table = Vector128.Create((byte)'0', (byte)'1', (byte)'2', (byte)'3', (byte)'4', (byte)'5', (byte)'6', (byte)'7', (byte)'8', (byte)'9', (byte)':', (byte)'-', (byte)'+', 0, 0, 0);
        var low = Vector128.Create((byte)0xF);
        var i = 0;
        for (; i + Vector128<byte>.Count <= packed.Length; i += Vector128<byte>.Count)
        {
            var bytes = Vector128.Create(packed.Slice(i, Vector128<byte>.Count));
            var first = Vector128.Shuffle(table, Vector128.ShiftRightLogical(bytes, 4));
            var second = Vector128.Shuffle(table, bytes & low);
            if (Vector128.EqualsAny(first, Vector128<byte>.Zero) || Vector128.EqualsAny(second, Vector128<byte>.Zero))
                throw NoCharacter();
            // Each packed byte becomes its first character followed by its second.
            var (firstLow, firstHigh) = Vector128.Widen(first);
            var (secondLow, secondHigh) = Vector128.Widen(second);
            var output = text.Slice(2 * i, 2 * Vector128<byte>.Count);
            if (BitConverter.IsLittleEndian)
            {
                (firstLow | (secondLow << 8)).AsByte().CopyTo(output);
                (firstHigh | (secondHigh << 8)).AsByte().CopyTo(output[Vector128<byte>.Count..]);
            }
            else
            {
                ((firstLow << 8) | secondLow).AsByte().CopyTo(output);
                ((firstHigh << 8) | secondHigh).AsByte().CopyTo(output[Vector128<byte>.Count..]);
            }
        }

        return i;
    }

    private static InvalidDataException NoCharacter() => new("A packed save text holds a half byte that is no character.");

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
