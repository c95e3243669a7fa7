using Quoxel.Engine;
using Quoxel.LevelTool;
using Xunit;

namespace Quoxel.Game.Tests;

/// <summary>
/// The gap-counting slide against a differently written rule: per line, a write position that
/// restarts behind every block, where a cube of the colour last written merges and any other
/// cube is written next.
/// </summary>
public class CompactBoardOracleTests
{
    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(2, 5, 4)]
    [InlineData(3, 7, 7)]
    [InlineData(4, 1, 6)]
    [InlineData(5, 12, 9)]
    public void Slides_match_the_write_position_rule_on_random_boards(int seed, int width, int depth)
    {
        var random = new RandomSource(seed);
        for (var round = 0; round < 200; round++)
        {
            var board = CompactBoard.Empty(width, depth);
            var expected = new int[width, depth];
            for (var x = 0; x < width; x++)
            {
                for (var y = 0; y < depth; y++)
                {
                    var roll = random.Range(0, 10);
                    var code = roll < 4 ? 0 : roll == 4 ? 1 : 2 + roll % 3;
                    expected[x, y] = code;
                    board.Set(x, y, (ColorId)code);
                }
            }

            for (var step = 0; step < 6; step++)
            {
                var direction = MoveDirections.All[random.Range(0, 4)];
                var merged = Oracle(expected, direction);
                var before = CubeCount(board);

                board.Slide(direction);

                for (var x = 0; x < width; x++)
                {
                    for (var y = 0; y < depth; y++)
                    {
                        Assert.Equal((ColorId)expected[x, y], board[x, y]);
                    }
                }

                Assert.Equal(before - merged, CubeCount(board));
                Assert.Equal(merged > 0, board.LastMoveHasMerge);
            }
        }
    }

    private static int Oracle(int[,] cells, Int2 direction)
    {
        var width = cells.GetLength(0);
        var depth = cells.GetLength(1);
        var vertical = direction.x == 0;
        var lines = vertical ? width : depth;
        var length = vertical ? depth : width;
        var merged = 0;
        for (var line = 0; line < lines; line++)
        {
            (int X, int Y) At(int item)
            {
                var along = (vertical ? direction.y : direction.x) < 0 ? item : length - 1 - item;
                return vertical ? (line, along) : (along, line);
            }

            var write = 0;
            var last = -1;
            for (var item = 0; item < length; item++)
            {
                var (x, y) = At(item);
                var code = cells[x, y];
                if (code == 0)
                {
                    continue;
                }

                if (code == 1)
                {
                    write = item + 1;
                    last = -1;
                    continue;
                }

                cells[x, y] = 0;
                if (code == last)
                {
                    merged++;
                    continue;
                }

                var (wx, wy) = At(write++);
                cells[wx, wy] = code;
                last = code;
            }
        }

        return merged;
    }

    private static int CubeCount(CompactBoard board) =>
        board.ColorCount(ColorId.Color1) + board.ColorCount(ColorId.Color2) + board.ColorCount(ColorId.Color3);
}
