/*
 * Plays 1500 random levels on the real board and on the compact model side by side, comparing them
 * after each load and each swipe. A game ends after 12 moves or as soon as the model is complete.
 * Compare goes through cells, colour counts and flags, then through the compact position the board
 * exports. The random seed is fixed, so the game and move numbers in a failure message lead back
 * to the same case.
 */
using Quoxel.Engine;
using Quoxel.LevelTool;

namespace Quoxel.Game.Tests.Puzzle;

/// <summary>The real board and the compact model must never disagree on any move, nor on the position a hint starts from.</summary>
public class BoardAgreementTests
{
    private static readonly Int2[] Directions = [Int2.Up, Int2.Down, Int2.Left, Int2.Right];

    [Fact]
    public void The_board_and_the_compact_model_agree_after_every_move_of_random_games()
    {
        using var puzzle = PuzzleWorld.Start();
        var board = puzzle.Board;
        board.dummy = null;
        var random = new Random(20261222);
        var moves = 0;
        for (var game = 0; game < 1500; game++)
        {
            var level = RandomLevel(random);
            // Routines of the previous game, such as a win sequence, may still be pending and must
            // not act on the next level.
            board.StopAllRoutines();
            // The model starts with the merge flag the board still holds from the previous game,
            // because Compare checks that flag right after the load as well.
            var model = level.ToCompactBoard(board.lastMoveHasMerge);
            LevelController.Load(level);
            Compare(puzzle, model, $"game {game} after load");

            for (var move = 0; move < 12 && !model.IsComplete; move++)
            {
                var direction = Directions[random.Next(4)];
                model.Move(direction.ToMoveDirection());
                board.OnSwipe(direction);
                // The model is finished when Move returns, while the board needs world time to
                // carry out the swipe, so the comparison waits for this step.
                puzzle.World.Step(0.25);
                moves++;
                Compare(puzzle, model, $"game {game} move {move} ({direction})");
            }
        }

        // Games that end early shorten the run; of at most 1500 × 12 = 18000 moves, more than 8000
        // must really have been compared.
        Assert.True(moves > 8000, $"only {moves} moves were compared");
    }

    private static void Compare(PuzzleWorld puzzle, CompactBoard model, string when)
    {
        var board = puzzle.Board;
        if (model.IsComplete)
        {
            // The win sequence empties the last cube of each merged colour at once; the model keeps it.
            Assert.True(!board.isTouchActive && board.IsLevelComplete(), $"{when}: the model is won but the board did not start its win");
            return;
        }

        for (var x = 0; x < model.Width; x++)
        {
            for (var y = 0; y < model.Depth; y++)
            {
                if (board.playgroud[x][y].ColorID != model[x, y])
                {
                    Assert.Fail($"{when}: cell ({x}, {y}) is {board.playgroud[x][y].ColorID} on the board but {model[x, y]} in the model.\nboard {puzzle.Picture()}\nmodel {AsciiBoard.Format(model, "/")}");
                }
            }
        }

        for (var color = ColorId.Color1; color <= ColorId.Color3; color++)
        {
            // The board keeps these counts apart from its cells, so they could drift even where
            // all cells agree.
            Assert.True(board.colorsAmount[(int)color] == model.ColorCount(color), $"{when}: {color} count {board.colorsAmount[(int)color]} vs {model.ColorCount(color)}");
        }

        Assert.True(board.stuckResolved == model.StuckResolved, $"{when}: stuck resolved {board.stuckResolved} vs {model.StuckResolved}");
        Assert.True(board.lastMoveHasMerge == model.LastMoveHasMerge, $"{when}: merge flag");

        // The position a hint searches from is the model's, dropped block and all.
        var position = board.ToCompactPosition()!;
        Assert.True(position.ToString() == model.ToString(), $"{when}: position {AsciiBoard.Format(position, "/")}");
        Assert.True((position.StuckResolved, position.ResolvedCorner, position.ColorCount(ColorId.Static)) == (model.StuckResolved, model.ResolvedCorner, model.ColorCount(ColorId.Static)), $"{when}: position flags");
    }

    /// <summary>Sizes from 2×2 to 8×8, sometimes blocks, one to three colours, sparse to packed.</summary>
    private static Level RandomLevel(Random random)
    {
        // The upper bound of Next is exclusive, so 9 gives sizes up to 8, and 4 below gives up to
        // three colours.
        var width = random.Next(2, 9);
        var depth = random.Next(2, 9);
        var colours = random.Next(1, 4);
        var fill = random.NextDouble() * 0.9;
        var blocks = random.NextDouble() < 0.3 ? random.NextDouble() * 0.15 : 0;
        var items = new Level.IntArray[width];
        for (var x = 0; x < width; x++)
        {
            var codes = new int[depth];
            for (var y = 0; y < depth; y++)
            {
                var roll = random.NextDouble();
                // One roll picks the cell. With blocks 0.1 and fill 0.5, a roll of 0.05 gives a
                // block, 0.4 a cube and 0.7 an empty cell. With blocks at 0, no roll can give a
                // block.
                codes[y] = roll < blocks ? (int)ColorId.Static : roll < blocks + fill ? (int)ColorId.Color1 + random.Next(colours) : (int)ColorId.None;
            }

            // The outer index is x, so each IntArray is a column running along y.
            items[x] = new Level.IntArray(codes);
        }

        return new Level { name = "random", size = new Int2(width, depth), items = items };
    }
}
