/*
 * Translates between text pictures and boards in both directions. Reading goes through ParseLevel,
 * which builds a level record, and Parse turns that record into a CompactBoard; writing sends both
 * kinds through one private Format that fetches cells by coordinate. Pictures run top down while y
 * runs upward, so both directions flip the rows.
 */
using System.Text;
using Quoxel.Engine;

namespace Quoxel.LevelTool;

/// <summary>
/// Boards as small pictures: rows from the top (highest y) down, one character per cell,
/// spaces ignored; rows split by new lines or '/'. '_' or '.' empty, 'S' block, 'A', 'B', 'C' the colours.
/// </summary>
public static class AsciiBoard
{
    public static Level ParseLevel(string picture, string name = "ascii")
    {
        // Whitespace goes before the length test, so "\r\n" endings and blank lines add no rows.
        var rows = picture.Split(['\n', '/'], StringSplitOptions.RemoveEmptyEntries)
            .Select(row => row.Replace(" ", string.Empty, StringComparison.Ordinal).Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\t", string.Empty, StringComparison.Ordinal))
            .Where(row => row.Length > 0)
            .ToArray();
        if (rows.Length == 0)
        {
            throw new FormatException("An empty picture.");
        }

        var width = rows[0].Length;
        if (rows.Any(row => row.Length != width))
        {
            throw new FormatException("Rows of a picture differ in length.");
        }

        var depth = rows.Length;
        var items = new Level.IntArray[width];
        for (var x = 0; x < width; x++)
        {
            var codes = new int[depth];
            for (var y = 0; y < depth; y++)
            {
                // The last row is y = 0: in "A_/BS", column 0 becomes Color2, then Color1.
                codes[y] = (int)ParseCell(rows[depth - 1 - y][x]);
            }

            items[x] = new Level.IntArray(codes);
        }

        return new Level { name = name, size = new Int2(width, depth), items = items };
    }

    /// <summary>
    /// FromLevel also runs the completion check, so a picture that is stuck from the start may come
    /// back with a block added in a corner.
    /// </summary>
    public static CompactBoard Parse(string picture) => CompactBoard.FromLevel(ParseLevel(picture));

    /// <summary>
    /// Case matters. '.' and '#' are read here but written back as '_' and 'S'.
    /// </summary>
    public static ColorId ParseCell(char symbol) => symbol switch
    {
        '_' or '.' => ColorId.None,
        'S' or '#' => ColorId.Static,
        'A' => ColorId.Color1,
        'B' => ColorId.Color2,
        'C' => ColorId.Color3,
        _ => throw new FormatException($"Not a cell symbol: '{symbol}'."),
    };

    /// <summary>
    /// An unknown value prints as '?' instead of throwing, and ParseCell rejects that symbol.
    /// </summary>
    public static char Symbol(ColorId color) => color switch
    {
        ColorId.None => '_',
        ColorId.Static => 'S',
        ColorId.Color1 => 'A',
        ColorId.Color2 => 'B',
        ColorId.Color3 => 'C',
        _ => '?',
    };

    public static string Format(CompactBoard board, string rowSeparator = "\n") =>
        Format(board.Width, board.Depth, (x, y) => board[x, y], rowSeparator);

    public static string Format(Level level, string rowSeparator = "\n") =>
        Format(level.size.x, level.size.y, (x, y) => (ColorId)level.items[x].ints[y], rowSeparator);

    private static string Format(int width, int depth, Func<int, int, ColorId> cell, string rowSeparator)
    {
        var text = new StringBuilder();
        for (var y = depth - 1; y >= 0; y--)
        {
            for (var x = 0; x < width; x++)
            {
                if (x > 0)
                {
                    text.Append(' ');
                }

                text.Append(Symbol(cell(x, y)));
            }

            // Separators go between rows only, so the text has no trailing one.
            if (y > 0)
            {
                text.Append(rowSeparator);
            }
        }

        return text.ToString();
    }
}
