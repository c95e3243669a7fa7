/*
 * Converts level records to and from pictures, leaving the symbols to AsciiBoard and regrouping
 * the flat cell codes into one array per column.
 */
using Quoxel.Engine;
using Quoxel.Puzzle;

namespace Quoxel.LevelTool;

/// <summary>Level records as the board pictures of <see cref="AsciiBoard"/>.</summary>
public static class AsciiLevels
{
    public static Level Parse(string picture, string name = "ascii")
    {
        var (width, depth, codes) = AsciiBoard.ParseCodes(picture);
        var items = new Level.IntArray[width];
        for (var x = 0; x < width; x++)
        {
            // Column x is the run of depth codes starting at x * depth: with depth 3, column 1
            // takes codes 3 to 5.
            items[x] = new Level.IntArray([.. codes.AsSpan(x * depth, depth).ToArray().Select(code => (int)code)]);
        }

        return new Level { name = name, size = new Int2(width, depth), items = items };
    }

    public static string Format(Level level, string rowSeparator = "\n") =>
        AsciiBoard.Format(level.size.x, level.size.y, (x, y) => (ColorId)level.items[x].ints[y], rowSeparator);
}
