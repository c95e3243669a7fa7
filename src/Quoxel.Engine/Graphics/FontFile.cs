/*
 * Decides whether font bytes are consistent enough to hand on, answering with the first problem
 * found or null. Validate wraps Check, which reads the table directory, then the tables that give
 * the glyph count and metrics, then the character maps and finally the outlines. The order
 * matters, because the glyph count from "maxp" bounds the later checks. Reads go through span
 * slices, so one beyond its table throws, and Validate turns that into a refusal.
 */
using System.Buffers.Binary;

namespace Quoxel.Engine.Graphics;

/// <summary>
/// Checks a TrueType or OpenType file before it reaches the native rasteriser, which trusts every offset it reads
/// and takes the whole process down on a damaged file. Every table the rasteriser walks (the table directory, head,
/// maxp, hhea, hmtx, cmap, loca and each glyph's outline, or the CFF header) must lie inside the file and agree
/// with the others.
/// </summary>
public static class FontFile
{
    /// <summary>Beyond any font the game ships (its subsets are tens of kilobytes).</summary>
    public const long MaximumFileBytes = 32 * 1024 * 1024;

    private const uint TrueTypeVersion = 0x00010000;
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    private const uint AppleTrueType = 0x74727565; // "true"
    /// <summary>
    /// Fixed number expected at byte 12 of "head"; a mismatch shows the directory entry does not
    /// lead to a real one.
    /// </summary>
    private const uint HeadMagic = 0x5F0F3CF5;

    /// <summary>Null when the file is fit for the rasteriser; otherwise why not.</summary>
    public static string? Validate(ReadOnlySpan<byte> file)
    {
        // The checks below do not test every offset before reading. Slices throw
        // ArgumentOutOfRangeException and span indexers IndexOutOfRangeException; a new read that
        // fails with another exception type would escape to the caller.
        try
        {
            return Check(file);
        }
        catch (Exception exception) when (exception is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return "a table runs past its end";
        }
    }

    private static string? Check(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12)
        {
            return "too short for a font";
        }

        var version = U32(file, 0);
        if (version is not (TrueTypeVersion or OpenTypeCff or AppleTrueType))
        {
            return "not a TrueType or OpenType font";
        }

        var count = U16(file, 4);
        // Records of 16 bytes follow the 12-byte header, so 10 tables need 172 bytes. Checking
        // this first keeps the loop's reads inside the file.
        if (count is 0 or > 256 || 12 + 16 * count > file.Length)
        {
            return "a damaged table directory";
        }

        var tables = new Dictionary<string, (int Offset, int Length)>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + 16 * i;
            var tag = System.Text.Encoding.ASCII.GetString(file.Slice(record, 4));
            // Held as long because the sum of two 32-bit values can wrap: 0xFFFFFFF0 + 0x20 would
            // come out as 0x10 and pass. Once the sum fits the file's length, the casts to int
            // below lose nothing.
            long offset = U32(file, record + 8);
            long length = U32(file, record + 12);
            if (offset + length > file.Length)
            {
                return $"the table \"{tag}\" lies outside the file";
            }

            tables[tag] = ((int)offset, (int)length);
        }

        foreach (var required in (ReadOnlySpan<string>)["cmap", "head", "hhea", "hmtx", "maxp"])
        {
            if (!tables.ContainsKey(required))
            {
                return $"no \"{required}\" table";
            }
        }

        var head = Table(file, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != HeadMagic || U16(head, 50) > 1)
        {
            return "a damaged \"head\" table";
        }

        var maxp = Table(file, tables["maxp"]);
        // A table too short to hold the count is treated as having zero glyphs and refused with
        // the same message.
        var glyphs = maxp.Length >= 6 ? U16(maxp, 4) : 0;
        if (glyphs == 0)
        {
            return "no glyphs";
        }

        var hhea = Table(file, tables["hhea"]);
        var metrics = hhea.Length >= 36 ? U16(hhea, 34) : 0;
        // Each full metric takes 4 bytes and each remaining glyph 2: 100 glyphs with 40 metrics
        // need 160 + 120 = 280 bytes. Testing metrics against glyphs first keeps the remainder
        // from going negative.
        if (metrics == 0 || metrics > glyphs || Table(file, tables["hmtx"]).Length < 4 * metrics + 2 * (glyphs - metrics))
        {
            return "damaged metrics";
        }

        if (CheckCharacterMap(Table(file, tables["cmap"]), glyphs) is { } cmapProblem)
        {
            return cmapProblem;
        }

        // Tags are four characters, so the trailing space is part of the key. A font with this
        // table is settled here and needs no "glyf" or "loca".
        if (tables.TryGetValue("CFF ", out var cff))
        {
            var table = Table(file, cff);
            return table.Length < 4 || table[0] != 1 || table[2] > table.Length ? "a damaged \"CFF \" table" : null;
        }

        if (!tables.TryGetValue("glyf", out var glyf) || !tables.TryGetValue("loca", out var loca))
        {
            return "no outlines";
        }

        return CheckOutlines(Table(file, glyf), Table(file, loca), glyphs, longOffsets: U16(head, 50) == 1);
    }

    private static string? CheckCharacterMap(ReadOnlySpan<byte> cmap, int glyphs)
    {
        var count = U16(cmap, 2);
        for (var i = 0; i < count; i++)
        {
            // Encoding records are 8 bytes each from byte 4, with the subtable's offset in their
            // last four, counted from the start of "cmap".
            var offset = (long)U32(cmap, 4 + 8 * i + 4);
            if (offset + 4 > cmap.Length)
            {
                return "a character map outside its table";
            }

            var subtable = cmap[(int)offset..];
            var format = U16(subtable, 0);
            switch (format)
            {
                case 4:
                    var length = U16(subtable, 2);
                    // The field stores twice the segment count. Each segment has four 2-byte
                    // entries beside 16 fixed bytes, so a stored 80 means 40 segments and at least
                    // 336 bytes.
                    var segments = U16(subtable, 6) / 2;
                    if (length > subtable.Length || 16 + 8 * segments > length)
                    {
                        return "a damaged character map";
                    }

                    break;
                case 12:
                    // As long, 12 * groups cannot overflow. The size test must precede the loop,
                    // since it also limits how many rounds a false count can cause.
                    var groups = (long)U32(subtable, 12);
                    if (16 + 12 * groups > subtable.Length)
                    {
                        return "a damaged character map";
                    }

                    for (var group = 0; group < groups; group++)
                    {
                        var start = 16 + 12 * group;
                        if (U32(subtable, start) > U32(subtable, start + 4) || U32(subtable, start + 8) >= glyphs)
                        {
                            return "a character map naming glyphs the font lacks";
                        }
                    }

                    break;
                case 0:
                    // A 6-byte header and one glyph byte for each of 256 codes.
                    if (subtable.Length < 262)
                    {
                        return "a damaged character map";
                    }

                    break;
            }
        }

        return null;
    }

    private static string? CheckOutlines(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> loca, int glyphs, bool longOffsets)
    {
        // Short entries store half the byte offset, so 300 means byte 600; long entries store it
        // directly.
        long Offset(ReadOnlySpan<byte> table, int index) => longOffsets ? U32(table, 4 * index) : 2L * U16(table, 2 * index);

        // There is one entry more than there are glyphs, because each glyph ends where the next
        // begins.
        if (loca.Length < (glyphs + 1) * (longOffsets ? 4 : 2))
        {
            return "a damaged \"loca\" table";
        }

        for (var glyph = 0; glyph < glyphs; glyph++)
        {
            var start = Offset(loca, glyph);
            var end = Offset(loca, glyph + 1);
            if (start > end || end > glyf.Length)
            {
                return $"glyph {glyph} lies outside its table";
            }

            // Equal offsets mean a glyph with no outline, such as a space, which has no header to
            // read. The slice confines CheckGlyph to this glyph's bytes, so running into a
            // neighbour throws.
            if (end > start && CheckGlyph(glyf[(int)start..(int)end], glyph, glyphs) is { } problem)
            {
                return problem;
            }
        }

        return null;
    }

    /// <summary>Walks one outline the way the rasteriser will: every count and coordinate inside the glyph's bytes.</summary>
    private static string? CheckGlyph(ReadOnlySpan<byte> glyph, int index, int glyphs)
    {
        // Read as signed, since a negative count marks a composite. The outline data starts after
        // this count and four 2-byte bounds, at byte 10.
        var contours = (short)U16(glyph, 0);
        var position = 10;
        if (contours < 0)
        {
            // A composite: its parts, each another glyph of the font and never itself.
            const int WordArguments = 0x0001, HasScale = 0x0008, MoreComponents = 0x0020, HasXYScale = 0x0040, HasTwoByTwo = 0x0080;
            int flags;
            do
            {
                flags = U16(glyph, position);
                var part = U16(glyph, position + 2);
                if (part >= glyphs || part == index)
                {
                    return $"glyph {index} is made of a glyph the font lacks";
                }

                // Flags and glyph index take 4 bytes, the arguments 4 or 2, and the transform 8,
                // 4, 2 or none. Flags 0x0009 give 4 + 4 + 2 = 10 bytes.
                position += 4 + ((flags & WordArguments) != 0 ? 4 : 2);
                position += (flags & HasTwoByTwo) != 0 ? 8 : (flags & HasXYScale) != 0 ? 4 : (flags & HasScale) != 0 ? 2 : 0;
                // Read only for its bounds check: it throws if the part's last byte lies outside
                // the glyph. Without it a truncated final part would pass, as nothing after it is
                // read.
                _ = glyph[position - 1];
            }
            while ((flags & MoreComponents) != 0);

            return null;
        }

        var points = 0;
        for (var contour = 0; contour < contours; contour++)
        {
            // Each entry is the index of a contour's last point, so ends of 3 and 7 make 8 points.
            // The ends must rise, and the last one sets the total.
            var last = U16(glyph, position + 2 * contour) + 1;
            if (last <= points && contour > 0)
            {
                return $"glyph {index} has contours out of order";
            }

            points = last;
        }

        position += 2 * contours;
        // Skips the hinting instructions, whose 2-byte length comes first.
        position += 2 + U16(glyph, position);
        var sizeOfX = 0;
        var sizeOfY = 0;
        for (var point = 0; point < points;)
        {
            var flag = glyph[position++];
            // A set repeat bit means the next byte counts further points sharing this flag. With
            // flag 0x0A and then 4, five points need 5 bytes of x and 10 of y.
            var repeat = (flag & 0x08) != 0 ? glyph[position++] + 1 : 1;
            sizeOfX += repeat * ((flag & 0x02) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2);
            sizeOfY += repeat * ((flag & 0x04) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2);
            point += repeat;
        }

        // The coordinates are only sized, not read, so this comparison is what catches missing
        // ones. Spare bytes after them are accepted.
        return position + sizeOfX + sizeOfY > glyph.Length ? $"glyph {index} runs past its end" : null;
    }

    /// <summary>
    /// Relies on the directory loop having confirmed that the range lies inside the file.
    /// </summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, (int Offset, int Length) table) => file.Slice(table.Offset, table.Length);

    /// <summary>
    /// Font files store numbers high byte first, whatever the machine's own order.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> bytes, int offset) => BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(offset, 2));

    private static uint U32(ReadOnlySpan<byte> bytes, int offset) => BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(offset, 4));
}
