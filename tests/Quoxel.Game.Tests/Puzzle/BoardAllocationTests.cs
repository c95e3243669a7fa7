using Quoxel.Engine;

namespace Quoxel.Game.Tests.Puzzle;

public class BoardAllocationTests
{
    /// <summary>
    /// Each round reloads the board (not measured) and then measures one move with the frames that end it, at
    /// 60 Hz: slides, merges with their hit animations, the completion and stuck checks, the stuck block.
    /// </summary>
    [Theory]
    [InlineData("checkered", 10)]
    [InlineData("checkered", 100)]
    [InlineData("striped", 10)]
    public void A_move_allocates_nothing_once_warmed_up(string pattern, int side)
    {
        using var puzzle = PuzzleWorld.Start();
        var level = Board(side, striped: pattern == "striped");
        long allocated = 0;
        for (var round = 0; round < 12; round++)
        {
            LevelController.Load(level);
            puzzle.Platform.Vibrations.Clear(); // the recording platform's own list, not the game's
            var before = GC.GetAllocatedBytesForCurrentThread();
            puzzle.Board.OnSwipe(round % 2 == 0 ? Int2.Left : Int2.Down);
            puzzle.World.RunFrames(14);
            var used = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(puzzle.Board.isTouchActive);
            if (round >= 6)
            {
                allocated += used;
            }
        }

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The first move in a fresh world, right after its first load, allocates no more than a steady move: the
    /// pools it draws from (tweens, routines, particles) are sized when the level loads.
    /// </summary>
    [Theory]
    [InlineData("checkered", 100)]
    [InlineData("striped", 10)]
    [InlineData("striped", 100)]
    public void The_first_move_after_a_load_allocates_no_more_than_a_steady_one(string pattern, int side)
    {
        var level = Board(side, striped: pattern == "striped");
        // What is made once per process on first use, not per world or load (264 B on this path, in pieces of
        // 88 B like the delegate the compiler caches for a static lambda), is paid by a move in another world
        // first, so the figure does not depend on which test runs first.
        using (var before = PuzzleWorld.Start())
        {
            MeasuredMove(before, level, Int2.Left);
        }

        using var puzzle = PuzzleWorld.Start();
        var first = MeasuredMove(puzzle, level, Int2.Left);
        for (var round = 0; round < 6; round++)
        {
            MeasuredMove(puzzle, level, Int2.Left);
        }

        var steady = MeasuredMove(puzzle, level, Int2.Left);
        Assert.True(first <= steady, $"the first move allocated {first} B, a steady one {steady} B");
    }

    private static long MeasuredMove(PuzzleWorld puzzle, Level level, Int2 direction)
    {
        LevelController.Load(level);
        puzzle.Platform.Vibrations.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        puzzle.Board.OnSwipe(direction);
        puzzle.World.RunFrames(14);
        var used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(puzzle.Board.isTouchActive);
        return used;
    }

    /// <summary>A cube on every other cell; checkered colours never meet their own in a line, striped rows all merge on a move left.</summary>
    private static Level Board(int side, bool striped)
    {
        var items = new Level.IntArray[side];
        for (var x = 0; x < side; x++)
        {
            var codes = new int[side];
            for (var y = 0; y < side; y++)
            {
                var colour = striped ? y % 3 : (x / 2 + y) % 3;
                codes[y] = (x + y) % 2 == 0 ? (int)ColorId.Color1 + colour : (int)ColorId.None;
            }

            items[x] = new Level.IntArray(codes);
        }

        return new Level { name = striped ? "striped" : "checkered", size = new Int2(side, side), items = items };
    }
}
