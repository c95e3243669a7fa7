namespace Quoxel.Benchmarks;

/// <summary>
/// The yardstick for the compact board: the same slide as a plain write-pointer pass over a
/// byte array (x-major, 0 empty, 1 block, 2..4 colours), with no flags and no checks.
/// </summary>
internal static class ReferenceSlide
{
    /// <summary>Slides toward (dx, dy); returns the number of cubes merged away.</summary>
    public static int Slide(byte[] cells, int width, int depth, int dx, int dy)
    {
        int lines, count, origin, lineStride, itemStride;
        if (dx == 0)
        {
            (lines, count, lineStride) = (width, depth, depth);
            (origin, itemStride) = dy < 0 ? (0, 1) : (depth - 1, -1);
        }
        else
        {
            (lines, count, lineStride) = (depth, width, 1);
            (origin, itemStride) = dx < 0 ? (0, depth) : ((width - 1) * depth, -depth);
        }

        var merged = 0;
        for (var line = 0; line < lines; line++)
        {
            var read = origin + line * lineStride;
            var write = read;
            byte last = 0;
            for (var i = 0; i < count; i++, read += itemStride)
            {
                var cell = cells[read];
                if (cell == 0)
                {
                    continue;
                }

                if (cell == 1)
                {
                    write = read + itemStride;
                    last = 1;
                    continue;
                }

                cells[read] = 0;
                if (cell == last)
                {
                    merged++;
                    continue;
                }

                cells[write] = cell;
                write += itemStride;
                last = cell;
            }
        }

        return merged;
    }
}
