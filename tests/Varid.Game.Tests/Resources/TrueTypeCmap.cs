/*
 * Walks the raw bytes of a font file to collect the characters it has glyphs for. Characters finds
 * the cmap table, goes through its encoding records and hands each Unicode subtable of format 4 or
 * 12 to its reader. The readers add to one shared set, so a character found in several subtables
 * counts once. Numbers are big-endian and go through U16 and U32, which throw when an offset runs
 * past the array.
 */
using System.Buffers.Binary;

namespace Varid.Game.Tests.Resources;

/// <summary>Reads which characters a TrueType font maps to glyphs (its Unicode cmap, formats 4 and 12).</summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> Characters(byte[] font)
    {
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // The table directory follows a 12-byte header in records of 16 bytes; the table's
            // offset lies 8 bytes into its record.
            var entry = 12 + i * 16;
            if (font[entry] == 'c' && font[entry + 1] == 'm' && font[entry + 2] == 'a' && font[entry + 3] == 'p')
                cmap = (int)U32(font, entry + 8);
        }

        if (cmap < 0)
            throw new InvalidDataException("the font has no cmap table");
        var result = new HashSet<int>();
        var count = U16(font, cmap + 2);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(font, record);
            var encoding = U16(font, record + 2);
            // Subtable offsets count from the start of cmap, not from the start of the file.
            var offset = cmap + (int)U32(font, record + 4);
            // Takes platform 0 (Unicode) and platform 3 (Windows) with encoding 1 or 10; symbol
            // and legacy encodings are skipped because their codes are not Unicode.
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10)))
                continue;
            switch (U16(font, offset))
            {
                case 4:
                    ReadFormat4(font, offset, result);
                    break;
                case 12:
                    ReadFormat12(font, offset, result);
                    break;
            }
        }

        return result;
    }

    private static void ReadFormat4(byte[] f, int at, HashSet<int> result)
    {
        // The field stores twice the segment count.
        var segments = U16(f, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 steps over the reserved word between the end codes and the start codes.
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2), start = U16(f, starts + s * 2);
            var delta = (short)U16(f, deltas + s * 2);
            var rangeOffset = U16(f, ranges + s * 2);
            // 0xFFFF only marks the closing segment and is no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 65536: character 0x41 with delta -36 gives glyph 29.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own place in the ranges array, so that
                    // place is part of the address.
                    var g = U16(f, ranges + s * 2 + rangeOffset + (c - start) * 2);
                    // Glyph 0 means no glyph, so the delta must not be added to it.
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }

                if (glyph != 0)
                    result.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] f, int at, HashSet<int> result)
    {
        var groups = U32(f, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = at + 16 + (int)g * 12;
            var start = U32(f, group);
            var end = U32(f, group + 4);
            // A group of one character mapped to glyph 0 stands for no glyph.
            if (U32(f, group + 8) == 0 && start == end)
                continue;
            for (var c = start; c <= end; c++)
                result.Add((int)c);
        }
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));

    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
