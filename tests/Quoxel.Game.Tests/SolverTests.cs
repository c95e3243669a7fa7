using Quoxel.Engine;
using Quoxel.LevelTool;
using Xunit;

namespace Quoxel.Game.Tests;

public class SolverTests
{
    [Theory]
    [InlineData("_ A _ / _ _ _ / _ A _", 1)]
    [InlineData("A _ / _ A", 2)]
    [InlineData("_ _ _ / A B A / B _ _", 3)]
    public void The_solver_finds_a_shortest_win_that_replays(string picture, int par)
    {
        var level = AsciiBoard.ParseLevel(picture);

        var result = new Solver().Solve(level);

        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        Assert.Equal(par, result.Par);
        var board = CompactBoard.FromLevel(level);
        for (var i = 0; i < result.Moves.Count; i++)
        {
            Assert.False(board.IsComplete);
            board.Move(result.Moves[i]);
        }

        Assert.True(board.IsComplete);
    }

    [Fact]
    public void Moves_can_be_restricted_to_one_axis()
    {
        var level = AsciiBoard.ParseLevel("_ _ _ _ / A _ _ A / B _ B _");

        var vertical = new Solver { AllowedMoves = [Int2.Up, Int2.Down] }.Solve(level);
        var any = new Solver().Solve(level);

        Assert.Equal(SolveOutcome.Unsolvable, vertical.Outcome);
        Assert.Equal(1, any.Par);
    }

    [Fact]
    public void A_walled_in_level_is_unsolvable_and_a_tight_limit_stops_the_search()
    {
        Assert.Equal(SolveOutcome.Unsolvable, new Solver().Solve(AsciiBoard.ParseLevel("S S S / A S A / S S S")).Outcome);

        var busy = AsciiBoard.ParseLevel("A _ B _ C / _ _ _ _ _ / B _ C _ A / _ _ _ _ _ / C _ A _ B");
        Assert.Equal(SolveOutcome.SearchLimitReached, new Solver(stateLimit: 3).Solve(busy).Outcome);
    }

    [Fact]
    public void The_search_counts_the_one_time_block_as_part_of_a_position()
    {
        // Stuck at load: the block lands at (0, 3) and the level must be won around it.
        var level = AsciiBoard.ParseLevel("_ _ _ _ / _ _ _ _ / A B _ _ / B A _ _");

        var result = new Solver().Solve(level);

        Assert.True(result.IsSolved);
        var board = CompactBoard.FromLevel(level);
        Assert.True(board.StuckResolved);
        foreach (var move in result.Moves)
        {
            board.Move(move);
        }

        Assert.True(board.IsComplete);
    }
}
