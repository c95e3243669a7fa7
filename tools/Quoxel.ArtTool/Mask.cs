/*
 * Holds a grid of coverage values and derives new grids from it. FillPolygons finds where outlines
 * cross thin sample rows and lets AddSpan add up the covered widths; Dilate and Blur leave their
 * source untouched and return a new mask of the same size, so they can be chained. Reads beyond
 * the grid count as empty, which lets both work up to the border without special cases.
 */
namespace Quoxel.ArtTool;

/// <summary>Coverage from 0 to 1 per pixel, top row first: text and the outlines and shadows made from it.</summary>
public sealed class Mask
{
    private const int SubRows = 5;

    private readonly float[] values;

    public Mask(int width, int height)
    {
        Width = width;
        Height = height;
        values = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public float At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0f : values[y * Width + x];

    /// <summary>Fills polygons by the non-zero rule: exact coverage across each row, several rows per pixel.</summary>
    public void FillPolygons(IReadOnlyList<(float X, float Y)[]> contours)
    {
        var crossings = new List<(float X, int Direction)>();
        for (var row = 0; row < Height * SubRows; row++)
        {
            // Samples sit in the middle of each sub-row: 0.1, 0.3, 0.5, 0.7 and 0.9 within the
            // first pixel row.
            var y = (row + 0.5f) / SubRows;
            crossings.Clear();
            foreach (var contour in contours)
            {
                for (var i = 0; i < contour.Length; i++)
                {
                    var a = contour[i];
                    var b = contour[(i + 1) % contour.Length];
                    // An end exactly on the sample line counts as above it, so a corner shared by
                    // two edges is not counted twice when the outline passes through. Horizontal
                    // edges are skipped too, which keeps the division below from meeting zero.
                    if ((a.Y <= y) == (b.Y <= y))
                    {
                        continue;
                    }

                    var x = a.X + (y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                    crossings.Add((x, b.Y > a.Y ? 1 : -1));
                }
            }

            crossings.Sort((p, q) => p.X.CompareTo(q.X));
            var winding = 0;
            for (var i = 0; i < crossings.Count - 1; i++)
            {
                // Directions +1, -1, +1, -1 give windings 1, 0, 1, 0: the middle gap stays empty,
                // as in the hole of a letter whose inner contour runs the other way.
                winding += crossings[i].Direction;
                if (winding != 0)
                {
                    AddSpan(row / SubRows, crossings[i].X, crossings[i + 1].X, 1f / SubRows);
                }
            }
        }

        for (var i = 0; i < values.Length; i++)
        {
            // Spans add up, so rounding or a second fill could push a pixel past full coverage.
            values[i] = Math.Min(values[i], 1f);
        }
    }

    /// <summary>The mask widened by <paramref name="radius"/> pixels in every direction (for outlines).</summary>
    public Mask Dilate(float radius)
    {
        var result = new Mask(Width, Height);
        var reach = (int)MathF.Ceiling(radius);
        var offsets = new List<(int X, int Y, float Weight)>();
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                // The rim is half covered to keep it smooth: for radius 9, an offset 8 pixels away
                // weighs 1, one at 9 weighs 0.5, and one at 9.5 or more is dropped.
                var weight = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (weight > 0f)
                {
                    offsets.Add((dx, dy, weight));
                }
            }
        }

        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var best = 0f;
                foreach (var (dx, dy, weight) in offsets)
                {
                    best = MathF.Max(best, At(x + dx, y + dy) * weight);
                    if (best >= 1f)
                    {
                        break;
                    }
                }

                result.values[y * Width + x] = best;
            }
        }

        return result;
    }

    /// <summary>Three box blurs each way, close to a gaussian of about <paramref name="radius"/>.</summary>
    public Mask Blur(int radius)
    {
        var result = new Mask(Width, Height);
        Array.Copy(values, result.values, values.Length);
        // Each box pass needs separate source and target arrays, because the sliding window reads
        // source values again after their positions have been written. The vertical pass brings
        // the result back.
        var scratch = new float[values.Length];
        for (var pass = 0; pass < 3; pass++)
        {
            BoxBlur(result.values, scratch, Width, Height, radius, horizontal: true);
            BoxBlur(scratch, result.values, Width, Height, radius, horizontal: false);
        }

        return result;
    }

    private static void BoxBlur(float[] source, float[] target, int width, int height, int radius, bool horizontal)
    {
        var lines = horizontal ? height : width;
        var length = horizontal ? width : height;
        for (var line = 0; line < lines; line++)
        {
            float Get(int i) => i < 0 || i >= length ? 0f : source[horizontal ? line * width + i : i * width + line];
            var sum = 0f;
            for (var i = -radius; i <= radius; i++)
            {
                sum += Get(i);
            }

            for (var i = 0; i < length; i++)
            {
                target[horizontal ? line * width + i : i * width + line] = sum / (2 * radius + 1);
                // Moves the window one step by adding the entering value and removing the leaving
                // one, so the work per pixel does not grow with the radius.
                sum += Get(i + radius + 1) - Get(i - radius);
            }
        }
    }

    private void AddSpan(int y, float from, float to, float weight)
    {
        from = Math.Max(from, 0f);
        to = Math.Min(to, Width);
        for (var x = (int)from; x < to && x < Width; x++)
        {
            // A span from 1.25 to 3.5 covers 0.75 of pixel 1, all of pixel 2 and half of pixel 3,
            // each then scaled by the weight.
            var overlap = MathF.Min(to, x + 1) - MathF.Max(from, x);
            if (overlap > 0f)
            {
                values[y * Width + x] += overlap * weight;
            }
        }
    }
}
