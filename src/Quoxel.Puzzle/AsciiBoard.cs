/*
 * Translates between text pictures and board cells in both directions. ParseCodes checks the
 * picture's shape and maps each character through ParseCell, and Parse hands the result to
 * CompactBoard; Format walks the cells in picture order and writes them through Symbol. Both
 * directions must keep the same row order, top row first, or boards come back upside down.
 */
using System.Text;

namespace Quoxel.Puzzle;

/// <summary>
/// Boards as small pictures: rows from the top (highest y) down, one character per cell,
/// spaces ignored; rows split by new lines or '/'. '_' or '.' empty, 'S' block, 'A', 'B', 'C' the colours.
/// </summary>
public static class AsciiBoard
{
    /// <summary>The picture's size and its cell codes, x-major.</summary>
    public static (int Width, int Depth, byte[] Codes) ParseCodes(string picture)
    {
        // Rows left blank after stripping are dropped, so indented pictures and trailing new lines
        // are fine; a picture of nothing else fails below.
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
        var codes = new byte[width * depth];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < depth; y++)
            {
                // Picture rows run downwards while y runs upwards, hence the flipped row index.
                // "A_/SB" gives the codes 1, 2, 3, 0: column 0 from the bottom (S, A), then column
                // 1 (B, empty).
                codes[x * depth + y] = (byte)ParseCell(rows[depth - 1 - y][x]);
            }
        }

        return (width, depth, codes);
    }

    /// <summary>The picture loaded as a level would be, its check included.</summary>
    public static CompactBoard Parse(string picture)
    {
        var (width, depth, codes) = ParseCodes(picture);
        return CompactBoard.Load(width, depth, codes);
    }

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
    /// Writes one symbol per code, so '.' and '#' come back as '_' and 'S'. The '?' for an unknown
    /// value is for reading only: ParseCell rejects it.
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

    /// <summary>
    /// Only a separator of new lines or '/' gives text that ParseCodes can split again.
    /// </summary>
    public static string Format(int width, int depth, Func<int, int, ColorId> cell, string rowSeparator = "\n")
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

            if (y > 0)
            {
                text.Append(rowSeparator);
            }
        }

        return text.ToString();
    }
}
