using Quoxel.Engine;
using Quoxel.Manager;

namespace Quoxel.Game.Tests.Puzzle;

/// <summary>Undo on the real board, with its scene objects, the stuck block and the merge coins.</summary>
public class UndoTests
{
    private static readonly Int2[] Directions = [Int2.Up, Int2.Down, Int2.Left, Int2.Right];

    /// <summary>What the player can see and what a win is paid from; two boards that agree here are the same board.</summary>
    private static string State(PuzzleWorld puzzle)
    {
        var board = puzzle.Board;
        var cubes = puzzle.ActiveCubes().Select(c => $"{c.IndexPosition.x},{c.IndexPosition.y}:{c.ColorID}").Order();
        var blocks = puzzle.World.Pools.Get("StaticCell")!.Objects.Where(o => o.ActiveSelf).Select(o => $"{o.Transform.Position.X},{o.Transform.Position.Z}").Order();
        return $"{puzzle.Picture()} | cubes {string.Join(' ', cubes)} | blocks {string.Join(' ', blocks)} | counts {string.Join(',', board.colorsAmount)}"
            + $" | stuck {board.stuckResolved} merge {board.lastMoveHasMerge} | coins {board.coinsCollected} moves {board.moveCount} active {board.activeCubesAmount}";
    }

    [Fact]
    public void Seeded_moves_then_as_many_undos_restore_the_loaded_board_exactly_on_every_shipped_level()
    {
        using var puzzle = PuzzleWorld.Start();
        var board = puzzle.Board;
        board.dummy = null;
        board.coinsPerMerge = 3;
        var collected = new List<int>();
        GameEvent.CurrencyCollected += (count, _) => collected.Add(count);
        var random = new Random(20261226);
        var checkedLevels = 0;
        var undoneMidSlide = 0;
        for (var number = 1; number <= LevelsDatabase.LevelsCount; number++)
        {
            // The game enters each level on a board of its own; here one board plays them all, so the last merge of
            // the level before must not reach this one's start (a swipe that moves nothing clears it, and is no move).
            board.lastMoveHasMerge = false;
            LevelController.Load(LevelsDatabase.GetLevel(number));
            if (!board.isTouchActive)
            {
                continue;
            }

            var start = State(puzzle);
            var moves = 0;
            for (var i = 0; i < 8 && board.isTouchActive; i++)
            {
                board.OnSwipe(Directions[random.Next(4)]);
                if (random.Next(5) == 0)
                {
                    // Taken back in the middle of its slide.
                    puzzle.World.RunFrames(random.Next(1, 10));
                    var depth = board.UndoDepth;
                    Assert.True(board.Undo());
                    Assert.Equal(depth - 1, board.UndoDepth);
                    undoneMidSlide++;
                    continue;
                }

                puzzle.World.RunFrames(14);
                moves = board.moveCount;
            }

            if (!board.isTouchActive)
            {
                // Won on the way: the win is final.
                Assert.False(board.Undo());
                continue;
            }

            Assert.Equal(moves, board.UndoDepth);
            for (var i = 0; i < moves; i++)
            {
                Assert.True(board.Undo());
            }

            Assert.False(board.Undo());
            puzzle.World.RunFrames(30);
            Assert.Equal(start, State(puzzle));
            Assert.Equal(0, collected.Count == 0 ? 0 : collected[^1]);
            Assert.True(board.isTouchActive);
            checkedLevels++;
        }

        Assert.True(checkedLevels >= LevelsDatabase.LevelsCount / 2, $"only {checkedLevels} levels were played back to their start");
        Assert.True(undoneMidSlide > 20, $"only {undoneMidSlide} slides were cut short");
    }

    [Fact]
    public void Undo_takes_back_the_stuck_block_the_move_dropped_and_the_coins_of_its_merges()
    {
        // A move left packs the chess-coloured square into the corner and the board drops its block.
        using var puzzle = PuzzleWorld.Start("""
            . . . .
            . . . .
            . A B .
            . B A .
            """);
        var board = puzzle.Board;
        var start = State(puzzle);
        board.OnSwipe(Int2.Left);
        puzzle.World.RunFrames(14);
        Assert.True(board.stuckResolved);
        board.OnSwipe(Int2.Up);
        puzzle.World.RunFrames(14);
        Assert.Equal(2, board.moveCount);
        board.Undo();
        board.Undo();
        Assert.Equal(start, State(puzzle));

        board.coinsPerMerge = 5;
        puzzle.Load("""
            A . A C
            B . B C
            """);
        board.OnSwipe(Int2.Left);
        puzzle.World.RunFrames(14);
        Assert.Equal(10, board.coinsCollected);
        board.Undo();
        Assert.Equal(0, board.coinsCollected);
        board.OnSwipe(Int2.Right);
        puzzle.World.RunFrames(14);
        Assert.Equal(10, board.coinsCollected);
    }

    [Fact]
    public void A_swipe_that_moves_nothing_is_not_a_move_and_leaves_nothing_to_undo()
    {
        using var puzzle = PuzzleWorld.Start("""
            A B .
            B A .
            """);
        var board = puzzle.Board;
        board.OnSwipe(Int2.Left);
        puzzle.World.RunFrames(14);
        Assert.Equal((0, 0), (board.moveCount, board.UndoDepth));
        Assert.False(board.Undo());
    }
}
