/*
 * Tests the hint's background search against real levels, with `HeldSearches` deciding when a
 * search finishes. `Find` starts a search, `RunAll` carries it out, and the answer reaches the
 * callback on a following frame. One test follows the hint to a win and counts the moves; the
 * other changes the board during and after a search to see that outdated answers are dropped.
 * `Play` makes a move and waits until its slide is over.
 */
using Quoxel.Engine;
using Quoxel.Puzzle;

namespace Quoxel.Game.Tests.Puzzle;

/// <summary>The hint's search on the real board: what it answers, and when its answer no longer counts.</summary>
public class HintSearchTests
{
    [Fact]
    public void After_optimal_moves_the_hint_is_the_first_move_of_a_shortest_win_from_there_on_ten_levels()
    {
        using var puzzle = PuzzleWorld.Start();
        var board = puzzle.Board;
        board.dummy = null;
        var hint = board.GetComponent<BoardHint>()!;
        var searches = HeldSearches.On(hint);
        var solver = new Solver();
        var tried = 0;
        // Steps through every third level until ten with a par of at least 2 have been tried. With
        // a par of 1, no unsolved position would remain after an opening move.
        for (var number = 3; tried < 10 && number <= LevelsDatabase.LevelsCount; number += 3)
        {
            var level = LevelsDatabase.GetLevel(number);
            if (level.par < 2)
            {
                continue;
            }

            tried++;
            LevelController.Load(level);
            var opening = solver.Solve(level).Moves;
            Assert.Equal(level.par, opening.Count);
            // Leaves at least one move to find: a par of 2 allows one opening move, a par of 5
            // allows two.
            var made = Math.Min(2, level.par - 1);
            for (var i = 0; i < made; i++)
            {
                Play(puzzle, opening[i]);
            }

            MoveDirection? answer = null;
            var answers = 0;
            // Counts the calls as well as keeping the move, so an answer delivered twice would be
            // noticed.
            Assert.True(hint.Find((move, _) => (answer, answers) = (move, answers + 1)));
            searches.RunAll();
            puzzle.World.RunFrames(1);
            Assert.Equal(1, answers);
            Assert.NotNull(answer);

            // The hinted move, then a shortest win from where it leads, must win in exactly par − moves made.
            Play(puzzle, answer.Value);
            // If touch is off, the hinted move has already won and nothing is left to solve.
            // Otherwise a shortest win is searched for from the new position.
            var rest = board.isTouchActive ? solver.Solve(board.ToCompactPosition()!, TestContext.Current.CancellationToken).Moves : [];
            foreach (var move in rest)
            {
                Play(puzzle, move);
            }

            Assert.True(board.IsLevelComplete(), $"{level.name}: the hint {answer} and {rest.Count} more moves did not win");
            // A weaker hint would still win but take longer. With a par of 5 and two moves made,
            // the hint and the rest must total exactly 3.
            Assert.Equal(level.par - made, 1 + rest.Count);
            Assert.Equal(level.par, board.moveCount);
        }

        Assert.Equal(10, tried);
    }

    [Fact]
    public void A_move_cancels_the_search_and_its_answer_never_comes_and_an_undo_takes_a_shown_hint_away()
    {
        using var puzzle = PuzzleWorld.Start();
        var board = puzzle.Board;
        var hint = board.GetComponent<BoardHint>()!;
        var searches = HeldSearches.On(hint);
        var level = LevelsDatabase.GetLevel(5);
        LevelController.Load(level);
        var answers = 0;

        Assert.True(hint.Find((_, _) => answers++));
        // A second request is refused while the first search is pending, so its callback is not
        // queued.
        Assert.False(hint.Find((_, _) => answers++));
        // The move must end the search at once, before the held work has run at all.
        Play(puzzle, new Solver().Solve(level).Moves[0]);
        Assert.False(hint.IsSearching);
        // Runs the abandoned search anyway: it has to notice the cancellation itself and return
        // `Cancelled`. The extra frames give a late answer time to show up.
        searches.RunAll();
        puzzle.World.RunFrames(5);
        Assert.Equal(0, answers);
        Assert.Equal(SolveOutcome.Cancelled, Assert.Single(searches.Finished).Outcome);

        MoveDirection? found = null;
        var position = 0;
        Assert.True(hint.Find((move, at) => (found, position) = (move, at)));
        searches.RunAll();
        puzzle.World.RunFrames(1);
        // `Show` needs the position that came with the answer and compares it with the board.
        // After the undo the same pair must be refused, since the move no longer fits.
        Assert.True(hint.Show(found!.Value, position));
        Assert.True(board.hintUsed);
        board.Undo();
        puzzle.World.RunFrames(1);
        Assert.Null(hint.Shown);
        Assert.False(hint.Show(found.Value, position), "a hint for a position the board has left must not show");
    }

    private static void Play(PuzzleWorld puzzle, MoveDirection move)
    {
        Assert.True(puzzle.Board.isTouchActive);
        puzzle.Board.OnSwipe(move.ToVector());
        // The slide takes 12 frames, so after 14 the board accepts the next move unless this one
        // won the level.
        puzzle.World.RunFrames(14);
    }
}
