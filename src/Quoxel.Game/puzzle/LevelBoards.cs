using Quoxel.Puzzle;

/// <summary>Level records on the compact board, for the solver: checked as the loader trusts them, then loaded.</summary>
public static class LevelBoards
{
    public static CompactBoard ToCompactBoard(this Level level, bool lastMoveHasMerge = false)
    {
        var (width, depth) = (level.size.x, level.size.y);
        if (width < 1 || depth < 1)
        {
            throw new ArgumentException($"{level.name}: a board needs at least one cell, got {width} × {depth}.");
        }

        if (level.items.Length != width)
        {
            throw new ArgumentException($"{level.name}: {level.items.Length} entries in items, size.x is {width}.");
        }

        var codes = new byte[width * depth];
        for (var x = 0; x < width; x++)
        {
            var column = level.items[x].ints;
            if (column.Length != depth)
            {
                throw new ArgumentException($"{level.name}: items[{x}] has {column.Length} codes, size.y is {depth}.");
            }

            for (var y = 0; y < depth; y++)
            {
                var code = column[y];
                if (code is < (int)ColorId.None or > (int)ColorId.Color3)
                {
                    throw new ArgumentException($"{level.name}: code {code} at ({x}, {y}) is outside 0..4.");
                }

                codes[x * depth + y] = (byte)code;
            }
        }

        return CompactBoard.Load(width, depth, codes, lastMoveHasMerge);
    }

    /// <summary>
    /// The board's position between two moves, for a hint's search: its cells, the block the stuck check dropped
    /// (the first corner holding a block the level did not load with) and the last move's merge flag. Read it on the
    /// frame thread; the copy it returns can then be searched anywhere. Null without a loaded level.
    /// </summary>
    public static CompactBoard? ToCompactPosition(this LevelController board)
    {
        if (board.level is not { items.Length: > 0 } level || board.playgroud.Count != level.size.x)
        {
            return null;
        }

        var (width, depth) = (level.size.x, level.size.y);
        var codes = new byte[width * depth];
        board.CopyCodes(codes);
        var dropped = -1;
        if (board.stuckResolved)
        {
            ReadOnlySpan<(int X, int Y)> corners = [(0, 0), (0, depth - 1), (width - 1, 0), (width - 1, depth - 1)];
            for (var corner = 0; corner < corners.Length && dropped < 0; corner++)
            {
                var (x, y) = corners[corner];
                if (codes[x * depth + y] == (byte)ColorId.Static && level.items[x].ints[y] != (int)ColorId.Static)
                {
                    dropped = corner;
                }
            }
        }

        return CompactBoard.FromPosition(width, depth, codes, dropped, board.lastMoveHasMerge);
    }

    /// <summary>A shortest win of the level from its start.</summary>
    public static SolveResult Solve(this Solver solver, Level level) => solver.Solve(level.ToCompactBoard());
}
