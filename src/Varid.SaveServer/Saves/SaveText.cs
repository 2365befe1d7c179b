using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Varid.SaveServer.Saves;

/// <summary>
/// The light check a save text gets before it is stored: decimal fields, each followed by ":".
/// A field is empty or an optional sign with 1 to 20 digits (a 64-bit value fits in 20).
/// The field count is the game's business; the server only keeps junk out of the store.
/// </summary>
internal static class SaveText
{
    public const int MaxDigits = 20;

    private const int Block = 64;

    public static bool IsAcceptable(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text) || text.Length > maxLength || text[^1] != ':')
            return false;
        var chars = text.AsSpan();
        var checkedUpTo = Vector128.IsHardwareAccelerated ? FieldsPassedByBlocks(chars) : 0;
        return FieldsAreAcceptable(chars[checkedUpTo..]);
    }

    /// <summary>The exact check, character by character, of fields from the first one's start.</summary>
    private static bool FieldsAreAcceptable(ReadOnlySpan<char> fields)
    {
        var digits = 0;
        var signed = false;
        foreach (var c in fields)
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

    /// <returns>
    /// Where the fields not yet known to pass begin. Blocks of 64 characters are checked as bit masks of
    /// their colons and signs. Only what surely passes is passed over: a sign right at a block's end, or
    /// a run of more than 20 characters between colons (which a signed field of 20 digits has), stops
    /// the blocks, and the exact check takes over from that field's start.
    /// </returns>
    private static int FieldsPassedByBlocks(ReadOnlySpan<char> text)
    {
        var chars = MemoryMarshal.Cast<char, ushort>(text);
        var passedUpTo = 0;
        var colonBefore = 1UL; // the text's start counts as a field's start
        var runBefore = 0;     // characters since the last colon, carried over from the blocks before
        for (var at = 0; at + Block <= chars.Length; at += Block)
        {
            if (!Masks(chars.Slice(at, Block), out var colons, out var signs))
                break;
            var fieldStarts = (colons << 1) | colonBefore;
            var digits = ~colons & ~signs;
            var signsOk = (signs & ~fieldStarts) == 0 && (signs & ~(digits >> 1)) == 0;
            var runsOk = runBefore + BitOperations.TrailingZeroCount(colons) <= MaxDigits && !HasLongRun(~colons);
            if (!signsOk || !runsOk)
                break;
            // A block that passed has a colon: without one its run would be too long.
            colonBefore = colons >> (Block - 1);
            runBefore = BitOperations.LeadingZeroCount(colons);
            passedUpTo = at + Block - runBefore;
        }

        return passedUpTo;
    }

    // Whether 21 set bits lie next to each other: each step keeps the bits that start a run twice as long.
    private static bool HasLongRun(ulong x)
    {
        x &= x >> 1;  // runs of 2
        x &= x >> 2;  // 4
        x &= x >> 4;  // 8
        x &= x >> 8;  // 16
        x &= x >> 4;  // 20
        x &= x >> 1;  // 21
        return x != 0;
    }

    /// <returns>False when a character is no digit, colon or sign; else a bit per character of the block for its colons and its signs.</returns>
    private static bool Masks(ReadOnlySpan<ushort> block, out ulong colons, out ulong signs)
    {
        colons = 0;
        signs = 0;
        var count = Vector128<byte>.Count;
        for (var part = 0; part < Block / count; part++)
        {
            var low = Vector128.Create(block.Slice(part * count, count / 2));
            var high = Vector128.Create(block.Slice((part * count) + (count / 2), count / 2));
            // Narrowing keeps the low byte only: a character above 0xFF must not pass for the one below it.
            if (Vector128.GreaterThanAny(low | high, Vector128.Create((ushort)0xFF)))
                return false;
            var bytes = Vector128.Narrow(low, high);
            var colon = Vector128.Equals(bytes, Vector128.Create((byte)':'));
            var sign = Vector128.Equals(bytes, Vector128.Create((byte)'-')) | Vector128.Equals(bytes, Vector128.Create((byte)'+'));
            var digit = Vector128.LessThanOrEqual(bytes - Vector128.Create((byte)'0'), Vector128.Create((byte)9));
            if ((colon | sign | digit) != Vector128<byte>.AllBitsSet)
                return false;
            colons |= (ulong)colon.ExtractMostSignificantBits() << (part * count);
            signs |= (ulong)sign.ExtractMostSignificantBits() << (part * count);
        }

        return true;
    }
}
