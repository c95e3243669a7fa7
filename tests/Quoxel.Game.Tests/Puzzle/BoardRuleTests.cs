/*
 * Checks the board's move rule and its handling of stuck levels. Fixed pictures show when a block
 * is added, at load or after a slide, and when a level is left as drawn. Random boards are then
 * swiped in four directions, and the slots are compared with `LiteralMove`, a second
 * implementation written for these tests. `Grid` copies the live board into the array form that
 * `LiteralMove` and `Same` work on.
 */
using Quoxel.Engine;

namespace Quoxel.Game.Tests.Puzzle;

/// <summary>The real board against the rules as written, without the level tool's compact model.</summary>
public sealed class BoardRuleTests
{
    /// <summary>
    /// Each picture comes with the corner, as column and row, where the block must appear. The
    /// final check demands a single block on the whole board, so these pictures can't contain one
    /// of their own.
    /// </summary>
    [Theory]
    [MemberData(nameof(StuckPictures.Stuck), MemberType = typeof(StuckPictures))]
    public void A_stuck_level_gets_one_block_in_the_first_free_corner_when_it_loads(string picture, int x, int y)
    {
        using var puzzle = PuzzleWorld.Start(picture);

        Assert.True(puzzle.Board.stuckResolved);
        Assert.Equal(ColorId.Static, puzzle.Board.playgroud[x][y].ColorID);
        Assert.Single(puzzle.Board.playgroud.SelectMany(column => column), slot => slot.ColorID == ColorId.Static);
    }

    [Theory]
    [MemberData(nameof(StuckPictures.NotStuck), MemberType = typeof(StuckPictures))]
    // Stuck, but all four corners are taken: nothing can be added.
    [InlineData("A B / B A")]
    public void Other_levels_load_as_drawn(string picture)
    {
        using var puzzle = PuzzleWorld.Start(picture);

        Assert.False(puzzle.Board.stuckResolved);
        // Turns " / " into "/" to match what `Picture()` returns; the symbols in the picture must
        // already be separated by single spaces.
        Assert.Equal(string.Join('/', picture.Split(" / ")), puzzle.Picture());
    }

    [Fact]
    public void A_move_that_leaves_a_stuck_shape_adds_the_block_after_the_slide()
    {
        // Sliding left packs the rows into A B over B A, a square in which no swipe can bring
        // equal colours together. The corner at (0, 0) is empty and comes first, so the S appears
        // at the bottom left.
        using var puzzle = PuzzleWorld.Start("A _ B / B A _ / _ _ _");
        Assert.False(puzzle.Board.stuckResolved);

        puzzle.Board.OnSwipe(Int2.Left);
        puzzle.RunSeconds(0.25);

        Assert.Equal("A B _/B A _/S _ _", puzzle.Picture());
        Assert.True(puzzle.Board.stuckResolved);
    }

    [Fact]
    public void Random_moves_on_the_board_follow_the_literal_steps_of_the_rule()
    {
        using var puzzle = PuzzleWorld.Start();
        // A fixed seed repeats the same boards on every run, so a failure can be reproduced from
        // the picture in its message.
        var random = new Random(17);
        Int2[] directions = [Int2.Down, Int2.Up, Int2.Left, Int2.Right];
        var checkedMoves = 0;
        for (var round = 0; round < 60; round++)
        {
            // The upper bound of `Next` is exclusive, so sides run from 2 to 5.
            var picture = RandomPicture(random, random.Next(2, 6), random.Next(2, 6));
            foreach (var direction in directions)
            {
                // Loads the picture again for each direction, because the previous swipe changed
                // the board.
                puzzle.Load(picture);
                if (!puzzle.Board.isTouchActive)
                {
                    // Already won at load: the win sequence owns the board.
                    continue;
                }

                // The start is read from the board, not from the picture, because loading may have
                // added a block to a stuck level.
                var expected = LiteralMove(Grid(puzzle.Board), direction);
                puzzle.Board.OnSwipe(direction);

                // Compared before any frame runs. The end of the slide can add a block or empty
                // the slots after a win, and neither belongs to the move itself.
                Assert.True(Same(expected, Grid(puzzle.Board)), $"{picture} moved {direction}");
                puzzle.RunSeconds(0.25);
                checkedMoves++;
            }
        }

        // There are at most 240 moves, 60 boards times four directions. The floor of 150 stops the
        // test from passing when most boards were skipped as already won.
        Assert.True(checkedMoves > 150, $"only {checkedMoves} moves checked");
    }

    /// <summary>One move, step by step as the rule states it, on a grid indexed [x, y].</summary>
    private static ColorId[,] LiteralMove(ColorId[,] start, Int2 direction)
    {
        // Works on a copy, so the caller's grid stays as it was.
        var grid = (ColorId[,])start.Clone();
        int width = grid.GetLength(0), depth = grid.GetLength(1);
        var vertical = direction.y != 0;
        var lines = vertical ? width : depth;
        var items = vertical ? depth : width;

        // Item 0 of every line is the cell nearest the side the cubes move toward.
        (int X, int Y) Cell(int line, int item) => vertical
            ? (line, direction.y == -1 ? item : depth - 1 - item)
            : (direction.x == -1 ? item : width - 1 - item, line);

        for (var line = 0; line < lines; line++)
        {
            // `gap` is how far back the current item may travel. For A _ A B moving left, the
            // second A has gap 2 and lands on the first A, so it merges. B then has gap 3, loses
            // one for the colour change and lands in the second cell.
            var gap = 0;
            var lastColor = ColorId.None;
            for (var i = 0; i < items; i++, gap++)
            {
                var (x, y) = Cell(line, i);
                var c = grid[x, y];
                // A block stays where it is and restarts the count. Its own value becomes the last
                // colour, so the next cube differs from it and stops in the cell beside it.
                if (c == ColorId.Static)
                {
                    gap = 0;
                }

                // At this point the gap is zero just for the first item of a line or a block, and
                // neither can move.
                if (gap == 0)
                {
                    if (c != ColorId.None)
                    {
                        lastColor = c;
                    }

                    continue;
                }

                if (c == ColorId.None)
                {
                    continue;
                }

                // A different colour can't share the last cube's cell, so the target is one cell
                // short of it.
                if (lastColor != ColorId.None && lastColor != c)
                {
                    gap--;
                }

                var (tx, ty) = Cell(line, i - gap);
                var merges = gap > 0 && grid[tx, ty] != ColorId.None;
                if (!merges)
                {
                    grid[tx, ty] = c;
                }

                // With a gap of zero the target is the item's own cell, and clearing it would
                // erase the cube.
                if (gap > 0)
                {
                    grid[x, y] = ColorId.None;
                }

                lastColor = c;
            }
        }

        return grid;
    }

    /// <summary>
    /// Copies the slot colours into an array indexed [x, y]. It takes the depth from the first
    /// column, so the board needs at least one column and columns of equal length.
    /// </summary>
    private static ColorId[,] Grid(LevelController board)
    {
        var grid = new ColorId[board.playgroud.Count, board.playgroud[0].Count];
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                grid[x, y] = board.playgroud[x][y].ColorID;
            }
        }

        return grid;
    }

    /// <summary>
    /// Compares the cells in sequence and ignores the dimensions, which is enough here because both
    /// grids come from the same board.
    /// </summary>
    private static bool Same(ColorId[,] a, ColorId[,] b) => a.Cast<ColorId>().SequenceEqual(b.Cast<ColorId>());

    private static string RandomPicture(Random random, int width, int depth)
    {
        // Half of the eight symbols are empty, which leaves room to slide; A, B, C and the block
        // each have a chance of one in eight.
        const string symbols = "____ABCS";
        var rows = Enumerable.Range(0, depth).Select(_ => string.Join(' ', Enumerable.Range(0, width).Select(_ => symbols[random.Next(symbols.Length)])));
        return string.Join(" / ", rows);
    }
}
