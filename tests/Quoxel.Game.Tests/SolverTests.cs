/*
 * Exercises the solver on small boards written as text pictures, where spaces part the cells and
 * slashes part the rows. The solver takes a level or a CompactBoard, and the moves it returns are
 * played on a CompactBoard, so a claimed win is confirmed by the board and not by the solver's
 * word. Other tests cover searches that end without a win: unsolvable, out of states or cancelled.
 * The rest rebuild a position from raw cell codes, where the one-time block has to be handed over
 * separately from the cells.
 */
using Quoxel.Engine;
using Quoxel.LevelTool;
using Xunit;

namespace Quoxel.Game.Tests;

public class SolverTests
{
    /// <summary>
    /// Two A in one column meet in 1 move. On the diagonal they need one move to line up and a
    /// second to meet, so the par is 2.
    /// </summary>
    [Theory]
    [InlineData("_ A _ / _ _ _ / _ A _", 1)]
    [InlineData("A _ / _ A", 2)]
    [InlineData("_ _ _ / A B A / B _ _", 3)]
    public void The_solver_finds_a_shortest_win_that_replays(string picture, int par)
    {
        var level = AsciiLevels.Parse(picture);

        var result = new Solver().Solve(level);

        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        Assert.Equal(par, result.Par);
        var board = level.ToCompactBoard();
        for (var i = 0; i < result.Moves.Count; i++)
        {
            // Checked before each move, so a list that wins early and then goes on fails.
            Assert.False(board.IsComplete);
            board.Move(result.Moves[i]);
        }

        Assert.True(board.IsComplete);
    }

    [Fact]
    public void Moves_can_be_restricted_to_one_axis()
    {
        var level = AsciiLevels.Parse("_ _ _ _ / A _ _ A / B _ B _");

        // A stands in columns 0 and 3, B in 0 and 2. Up and down moves keep a tile in its column,
        // so neither pair can meet, while one sideways move joins both.
        var vertical = new Solver { AllowedMoves = [MoveDirection.Up, MoveDirection.Down] }.Solve(level);
        var any = new Solver().Solve(level);

        Assert.Equal(SolveOutcome.Unsolvable, vertical.Outcome);
        Assert.Equal(1, any.Par);
    }

    [Fact]
    public void A_walled_in_level_is_unsolvable_and_a_tight_limit_stops_the_search()
    {
        Assert.Equal(SolveOutcome.Unsolvable, new Solver().Solve(AsciiLevels.Parse("S S S / A S A / S S S")).Outcome);

        var busy = AsciiLevels.Parse("A _ B _ C / _ _ _ _ _ / B _ C _ A / _ _ _ _ _ / C _ A _ B");
        Assert.Equal(SolveOutcome.SearchLimitReached, new Solver(stateLimit: 3).Solve(busy).Outcome);
    }

    [Fact]
    public void The_search_counts_the_one_time_block_as_part_of_a_position()
    {
        // Stuck at load: the block lands at (0, 3) and the level must be won around it.
        var level = AsciiLevels.Parse("_ _ _ _ / _ _ _ _ / A B _ _ / B A _ _");

        var result = new Solver().Solve(level);

        Assert.True(result.IsSolved);
        var board = level.ToCompactBoard();
        // Holds before any move is played: the block already belongs to the start position.
        Assert.True(board.StuckResolved);
        foreach (var move in result.Moves)
        {
            board.Move(move);
        }

        Assert.True(board.IsComplete);
    }

    [Theory]
    [InlineData("_ _ _ / A B A / B _ _")]
    [InlineData("_ _ _ _ / _ _ _ _ / A B _ _ / B A _ _")]
    [InlineData("A _ B _ C / _ _ _ _ _ / B _ C _ A / _ _ _ _ _ / C _ A _ B")]
    public void From_any_position_on_a_shortest_path_the_search_finds_the_rest_of_it(string picture)
    {
        // The hint's question: after k optimal moves the position is par − k from a win, and its first move keeps it so.
        var board = AsciiBoard.Parse(picture);
        var par = new Solver().Solve(board, TestContext.Current.CancellationToken).Par;
        Assert.True(par > 0);
        for (var made = 0; made < par; made++)
        {
            // Rebuilt from cells, corner and merge flag alone, so the search gets nothing else
            // from the moves already made.
            var position = CompactBoard.FromPosition(board.Width, board.Depth, Codes(board), board.ResolvedCorner, board.LastMoveHasMerge);
            var hint = new Solver().Solve(position, TestContext.Current.CancellationToken);

            // A par of 3 expects 3, 2 and 1 in turn; a first move off the shortest path would
            // break the countdown.
            Assert.Equal(par - made, hint.Par);
            board.Move(hint.FirstMove!.Value);
        }

        Assert.True(board.IsComplete);
    }

    [Fact]
    public void A_position_keeps_its_dropped_block_apart_from_the_loaded_ones()
    {
        // Once the block has dropped, a second stuck shape gets none; a block the level was loaded with is no drop.
        var dropped = CompactBoard.FromPosition(2, 2, [2, 1, 0, 2], droppedBlockCorner: 1, lastMoveHasMerge: false);
        var loaded = CompactBoard.FromPosition(2, 2, [2, 1, 0, 2], droppedBlockCorner: -1, lastMoveHasMerge: false);

        Assert.True(dropped.StuckResolved);
        Assert.Equal(0, dropped.ColorCount(ColorId.Static));
        Assert.False(loaded.StuckResolved);
        Assert.Equal(1, loaded.ColorCount(ColorId.Static));
        // Corner 2 points at a cell holding 0, where no block stands.
        Assert.Throws<ArgumentException>(() => CompactBoard.FromPosition(2, 2, [2, 1, 0, 2], droppedBlockCorner: 2, lastMoveHasMerge: false));
        Assert.Throws<ArgumentException>(() => CompactBoard.FromPosition(2, 2, [2, 5, 0, 2], droppedBlockCorner: -1, lastMoveHasMerge: false));
    }

    [Fact]
    public void A_cancelled_or_bounded_search_says_its_bound_was_hit_and_gives_no_move()
    {
        var busy = AsciiBoard.Parse("A _ B _ C / _ _ _ _ _ / B _ C _ A / _ _ _ _ _ / C _ A _ B");
        using var cancelled = new CancellationTokenSource();
        // Cancelled before the search starts, so the outcome does not depend on timing.
        cancelled.Cancel();

        var stopped = new Solver().Solve(busy, cancelled.Token);
        var bounded = new Solver(stateLimit: 3).Solve(busy, TestContext.Current.CancellationToken);

        foreach (var result in new[] { stopped, bounded })
        {
            Assert.True(result.IsBoundHit);
            Assert.Null(result.FirstMove);
            Assert.Equal(-1, result.Par);
        }

        Assert.Equal(SolveOutcome.Cancelled, stopped.Outcome);
    }

    private static byte[] Codes(CompactBoard board)
    {
        var codes = new byte[board.CellCount];
        for (var x = 0; x < board.Width; x++)
        {
            for (var y = 0; y < board.Depth; y++)
            {
                // The index runs along y first: with a depth of 4, (1, 2) goes to 6. FromPosition
                // has to read the same order.
                codes[x * board.Depth + y] = (byte)board[x, y];
            }
        }

        return codes;
    }
}
