/*
 * Reads straight from the bytes of a font which characters it can draw, so that the coverage test
 * does not depend on the game's own font code. Read finds the cmap table in the table directory,
 * ReadCmap chooses a subtable, and one of two format readers turns its ranges into a set of code
 * points. All numbers in the file are big-endian, and a character mapped to glyph 0 counts as
 * missing. Damaged offsets are not handled here and end in an exception.
 */
using System.Buffers.Binary;

namespace Quoxel.Game.Tests.Localization;

/// <summary>The characters an OpenType or TrueType file has a glyph for, read from its cmap table (formats 4 and 12).</summary>
internal static class FontCharacterMap
{
    public static HashSet<int> Read(string path)
    {
        var data = File.ReadAllBytes(path);
        var tables = U16(data, 4);
        for (var i = 0; i < tables; i++)
        {
            // The directory starts after a 12-byte header and has 16 bytes per table: the tag
            // first, and the table's offset from the start of the file at byte 8.
            var record = 12 + (16 * i);
            if (System.Text.Encoding.ASCII.GetString(data, record, 4) == "cmap")
            {
                return ReadCmap(data, (int)U32(data, record + 8));
            }
        }

        throw new InvalidDataException(path + " has no cmap table");
    }

    private static HashSet<int> ReadCmap(byte[] data, int cmap)
    {
        int? format4 = null;
        int? format12 = null;
        var encodings = U16(data, cmap + 2);
        for (var i = 0; i < encodings; i++)
        {
            // Encoding records take 8 bytes each after a 4-byte header; their last four bytes are
            // an offset counted from the start of cmap, not of the file.
            var subtable = cmap + (int)U32(data, cmap + 4 + (8 * i) + 4);
            switch (U16(data, subtable))
            {
                case 4:
                    format4 ??= subtable;
                    break;
                case 12:
                    format12 ??= subtable;
                    break;
            }
        }

        // Format 12 goes first because it holds 32-bit code points, while format 4 ends at U+FFFF
        // and would miss the characters beyond.
        if (format12 is { } full)
        {
            return ReadFormat12(data, full);
        }

        return format4 is { } basic ? ReadFormat4(data, basic) : throw new InvalidDataException("no Unicode cmap of format 4 or 12");
    }

    private static HashSet<int> ReadFormat4(byte[] data, int table)
    {
        var result = new HashSet<int>();
        // The file stores twice the segment count. Four parallel arrays of 16-bit values follow,
        // with two bytes of padding between the ends and the starts.
        var segments = U16(data, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            int start = U16(data, starts + (2 * s)), end = U16(data, ends + (2 * s));
            var delta = (short)U16(data, deltas + (2 * s));
            var rangeOffsetAt = rangeOffsets + (2 * s);
            var rangeOffset = U16(data, rangeOffsetAt);
            // 0xFFFF closes the segment list and is not a character. The counter is an int, so it
            // can step past that value without wrapping.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum is taken modulo 65536: character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from the position of its own entry in the file, not from
                    // the start of the table. A 0 found there means no glyph and must stay 0, so
                    // the delta is added to other values only.
                    glyph = U16(data, rangeOffsetAt + rangeOffset + (2 * (c - start)));
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    result.Add(c);
                }
            }
        }

        return result;
    }

    private static HashSet<int> ReadFormat12(byte[] data, int table)
    {
        var result = new HashSet<int>();
        var groups = U32(data, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + (int)(12 * g);
            uint start = U32(data, group), end = U32(data, group + 4), glyph = U32(data, group + 8);
            // Glyph numbers rise along with the characters. In a group that starts at glyph 0,
            // only its first character is left out.
            for (var c = start; c <= end; c++, glyph++)
            {
                if (glyph != 0)
                {
                    result.Add((int)c);
                }
            }
        }

        return result;
    }

    private static int U16(byte[] data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(offset));

    private static uint U32(byte[] data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
}
