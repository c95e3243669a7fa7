/*
 * Compares CompactBoard with independent calculations on seeded random boards, so a failing case
 * can be repeated. The first test slides a board and an integer array side by side and lets Oracle
 * work out the expected cells and merges. The second takes Clone followed by Move as its reference
 * and holds MoveFrom, Pack, Unpack and UnpackWithOccupancy to it. In the arrays 0 is empty, 1 a
 * block and 2 to 4 are the three cube colours, the same numbers as the ColorId casts.
 */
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
                    // Rolls 0 to 3 leave the cell empty and 4 places a block. The rest become
                    // colours through 2 + roll % 3: 5 gives 4, 6 gives 2 and 7 gives 3. Both
                    // boards receive the same code.
                    var code = roll < 4 ? 0 : roll == 4 ? 1 : 2 + roll % 3;
                    expected[x, y] = code;
                    board.Set(x, y, (ColorId)code);
                }
            }

            // The boards are not refilled between steps, so later slides start from packed
            // positions, and an error in one step would carry on into the next.
            for (var step = 0; step < 6; step++)
            {
                var direction = MoveDirections.All[random.Range(0, 4)];
                // Oracle rewrites the expected array in place and returns the merges, so it must
                // run once per step.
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

    [Theory]
    [InlineData(6, 12, 12, true)]
    [InlineData(7, 5, 7, false)]
    [InlineData(8, 64, 3, true)]
    [InlineData(9, 3, 64, false)]
    [InlineData(10, 2, 2, false)]
    public void The_solvers_moves_and_packing_match_the_board_on_random_positions(int seed, int width, int depth, bool withBlocks)
    {
        var random = new RandomSource(seed);
        for (var round = 0; round < 100; round++)
        {
            var source = CompactBoard.Empty(width, depth);
            for (var x = 0; x < width; x++)
            {
                for (var y = 0; y < depth; y++)
                {
                    var roll = random.Range(0, 10);
                    var code = roll < 5 ? 0 : roll == 5 ? (withBlocks ? 1 : 0) : 2 + roll % 3;
                    source.Set(x, y, (ColorId)code);
                }
            }

            // The source is brought to a settled state first: a stuck position gets its corner
            // block here. Occupancy is marked after that, so that it includes the new block before
            // MoveFrom reads the source.
            source.CheckForLevelComplete();
            source.MarkOccupancy();
            foreach (var direction in MoveDirections.All)
            {
                // Move works on a clone, which leaves the source unchanged for the remaining
                // directions.
                var expected = source.Clone();
                expected.Move(direction);
                var actual = CompactBoard.Empty(width, depth);
                var slid = actual.MoveFrom(source, direction);
                Assert.Equal(expected.ToString(), actual.ToString());
                // A false result alone does not mean an unchanged board, since the move may still
                // have dropped a corner block. Equality with the source is required when the
                // resolved corner is the same too.
                if (!slid && actual.ResolvedCorner == source.ResolvedCorner)
                {
                    Assert.Equal(source.ToString(), actual.ToString());
                }

                Assert.Equal(expected.LastMoveHasMerge, actual.LastMoveHasMerge);
                Assert.Equal(expected.ResolvedCorner, actual.ResolvedCorner);
                foreach (var color in new[] { ColorId.Color1, ColorId.Color2, ColorId.Color3 })
                {
                    Assert.Equal(expected.ColorCount(color), actual.ColorCount(color));
                }

                // Cell i packs into byte 1 + i / 4 at bit 2 × (i mod 4), as its colour code (0 for empty and blocks).
                var packed = new byte[expected.PackedLength];
                expected.Pack(packed);
                // Index i runs through x first and y within it, so x is i / depth and y is i %
                // depth. Cell 6 lies in byte 2 at bit 4; a cell value of 3 must read there as 2.
                for (var i = 0; i < width * depth; i++)
                {
                    var cell = (int)expected[i / depth, i % depth];
                    Assert.Equal(cell > 1 ? cell - 1 : 0, (packed[1 + (i >> 2)] >> ((i & 3) << 1)) & 3);
                }

                var loaded = new byte[width * depth];
                for (var i = 0; i < loaded.Length; i++)
                {
                    // Packing writes 0 for blocks as well as for empty cells, so the blocks have
                    // to be supplied separately. A corner block added to resolve a stuck board is
                    // left out here, in line with ColorCount(ColorId.Static), which does not count
                    // it either.
                    loaded[i] = source[i / depth, i % depth] == ColorId.Static && i != (expected.ResolvedCorner >= 0 ? expected.CornerIndex(expected.ResolvedCorner) : -1) ? (byte)1 : (byte)0;
                }

                var restored = CompactBoard.Empty(width, depth);
                restored.Unpack(packed, loaded, expected.ColorCount(ColorId.Static));
                Assert.Equal(expected.ToString(), restored.ToString());
                Assert.Equal(expected.ColorCount(ColorId.Color2), restored.ColorCount(ColorId.Color2));

                // The occupancy read from the packed form slides like the one read from the cells (the first
                // unpack with given loaded cells marks the blocks, and with them everything, from the cells).
                var fromPacked = CompactBoard.Empty(width, depth);
                fromPacked.UnpackWithOccupancy(packed, loaded, expected.ColorCount(ColorId.Static));
                fromPacked.UnpackWithOccupancy(packed, loaded, expected.ColorCount(ColorId.Static));
                // The reference board now becomes a source for MoveFrom, so its occupancy must
                // match the cells it has after the move.
                expected.MarkOccupancy();
                foreach (var next in MoveDirections.All)
                {
                    var fromCells = CompactBoard.Empty(width, depth);
                    fromCells.MoveFrom(expected, next);
                    var fromPackedSlid = CompactBoard.Empty(width, depth);
                    fromPackedSlid.MoveFrom(fromPacked, next);
                    Assert.Equal(fromCells.ToString(), fromPackedSlid.ToString());
                }
            }
        }
    }

    /// <summary>
    /// Slides the array in place and returns how many cubes merged away. Item 0 of a line is the
    /// cell at the side the cubes move toward. For codes 2 0 2, the first cube is written at item
    /// 0, the second matches it and disappears, and the line ends as 2 0 0 with one merge.
    /// </summary>
    private static int Oracle(int[,] cells, MoveDirection direction)
    {
        var width = cells.GetLength(0);
        var depth = cells.GetLength(1);
        var vector = direction.ToVector();
        var vertical = vector.x == 0;
        // A vertical move has one line per column and a horizontal move one per row. A board 5
        // wide and 4 deep has 4 lines of 5 items when moved left.
        var lines = vertical ? width : depth;
        var length = vertical ? depth : width;
        var merged = 0;
        for (var line = 0; line < lines; line++)
        {
            (int X, int Y) At(int item)
            {
                // A negative step heads for index 0, so items count up from there. A positive step
                // heads for the far edge, so item 0 is at length - 1.
                var along = (vertical ? vector.y : vector.x) < 0 ? item : length - 1 - item;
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
                    // Cubes behind a block can go no further than the cell after it. Forgetting
                    // the last colour keeps cubes on both sides of the block from merging.
                    write = item + 1;
                    last = -1;
                    continue;
                }

                // The cell is emptied before the write, because a cube that does not move is
                // written back to the same cell.
                cells[x, y] = 0;
                if (code == last)
                {
                    // The last colour stays set, so a third equal cube merges too: 2 2 2 leaves
                    // one cube and counts two merges.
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

    /// <summary>
    /// Blocks are left out, so a slide lowers this number by its merges and nothing else.
    /// </summary>
    private static int CubeCount(CompactBoard board) =>
        board.ColorCount(ColorId.Color1) + board.ColorCount(ColorId.Color2) + board.ColorCount(ColorId.Color3);
}
