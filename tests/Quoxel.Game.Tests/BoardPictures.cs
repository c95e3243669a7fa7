using Quoxel.Engine;
using Quoxel.LevelTool;

namespace Quoxel.Game.Tests;

/// <summary>Builds boards from pictures without the load check, and reads single lines in a move's own order.</summary>
internal static class BoardPictures
{
    /// <summary>A board exactly as drawn; no completion check has run on it.</summary>
    public static CompactBoard Raw(string picture)
    {
        var level = AsciiLevels.Parse(picture);
        var board = CompactBoard.Empty(level.size.x, level.size.y);
        for (var x = 0; x < level.size.x; x++)
        {
            for (var y = 0; y < level.size.y; y++)
            {
                board.Set(x, y, (ColorId)level.items[x].ints[y]);
            }
        }

        return board;
    }

    /// <summary>
    /// A one-line board for a direction, with the line's item 0 on the side the cubes move toward:
    /// down fills a column from y = 0, up from the top, left a row from x = 0, right from the far end.
    /// </summary>
    public static CompactBoard Line(string line, MoveDirection direction)
    {
        var symbols = line.Replace(" ", string.Empty, StringComparison.Ordinal);
        var n = symbols.Length;
        var vertical = MoveDirections.IsVertical(direction);
        var board = vertical ? CompactBoard.Empty(1, n) : CompactBoard.Empty(n, 1);
        for (var i = 0; i < n; i++)
        {
            var (x, y) = Cell(direction, i, n);
            board.Set(x, y, AsciiBoard.ParseCell(symbols[i]));
        }

        return board;
    }

    public static string ReadLine(CompactBoard board, MoveDirection direction)
    {
        var n = MoveDirections.IsVertical(direction) ? board.Depth : board.Width;
        return string.Join(' ', Enumerable.Range(0, n).Select(i =>
        {
            var (x, y) = Cell(direction, i, n);
            return AsciiBoard.Symbol(board[x, y]);
        }));
    }

    private static (int X, int Y) Cell(MoveDirection direction, int item, int n) =>
        direction == MoveDirection.Down ? (0, item)
        : direction == MoveDirection.Up ? (0, n - 1 - item)
        : direction == MoveDirection.Left ? (item, 0)
        : (n - 1 - item, 0);

    public static string Picture(CompactBoard board) => AsciiBoard.Format(board, " / ");
}
