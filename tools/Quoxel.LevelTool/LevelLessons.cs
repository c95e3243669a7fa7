namespace Quoxel.LevelTool;

/// <summary>
/// What a teaching level must make the player meet, proven by search: a win that needs the stuck drop, a block
/// that is needed. Both search without the drop or without the blocks and compare with the real rules.
/// </summary>
public static class LevelLessons
{
    /// <summary>Positions the searches below visit at most; teaching levels are small.</summary>
    public const int StateLimit = 200_000;

    /// <summary>
    /// The fewest moves that win while the board never drops its stuck block (a position that gets the block is
    /// left unexplored): solved with its par, unsolvable when no such win exists, or the bound hit.
    /// </summary>
    public static (SolveOutcome Outcome, int Par) ParWithoutStuckDrop(Level level)
    {
        var start = level.ToCompactBoard();
        if (start.StuckResolved)
        {
            return (SolveOutcome.Unsolvable, -1);
        }

        if (start.IsComplete)
        {
            return (SolveOutcome.Solved, 0);
        }

        var seen = new HashSet<string> { start.ToString() };
        var layer = new List<CompactBoard> { start };
        for (var moves = 1; layer.Count > 0; moves++)
        {
            var next = new List<CompactBoard>();
            foreach (var board in layer)
            {
                foreach (var direction in MoveDirections.All)
                {
                    var after = board.Clone();
                    after.Move(direction);
                    if (after.StuckResolved)
                    {
                        continue;
                    }

                    if (after.IsComplete)
                    {
                        return (SolveOutcome.Solved, moves);
                    }

                    if (seen.Add(after.ToString()))
                    {
                        if (seen.Count > StateLimit)
                        {
                            return (SolveOutcome.SearchLimitReached, -1);
                        }

                        next.Add(after);
                    }
                }
            }

            layer = next;
        }

        return (SolveOutcome.Unsolvable, -1);
    }

    /// <summary>The level wins, and every win passes through the block the board drops when it is stuck.</summary>
    public static bool NeedsStuckDrop(Level level) =>
        new Solver(StateLimit).Solve(level).IsSolved && ParWithoutStuckDrop(level).Outcome == SolveOutcome.Unsolvable;

    /// <summary>The level has blocks, and without them it cannot be won in its par.</summary>
    public static bool NeedsItsBlocks(Level level)
    {
        var par = new Solver(StateLimit).Solve(level);
        var open = WithoutBlocks(level);
        if (!par.IsSolved || ReferenceEquals(open, level))
        {
            return false;
        }

        var withoutBlocks = new Solver(StateLimit).Solve(open);
        return withoutBlocks.Outcome == SolveOutcome.Unsolvable || (withoutBlocks.IsSolved && withoutBlocks.Par > par.Par);
    }

    /// <summary>The same board with every block taken away; the level itself when it has none.</summary>
    public static Level WithoutBlocks(Level level)
    {
        if (!level.items.Any(column => column.ints.Contains((int)ColorId.Static)))
        {
            return level;
        }

        var items = level.items
            .Select(column => new Level.IntArray([.. column.ints.Select(code => code == (int)ColorId.Static ? (int)ColorId.None : code)]))
            .ToArray();
        return new Level { name = level.name + "-open", size = level.size, items = items };
    }
}
