/*
 * Checks when CompactBoard counts a position as stuck, where it drops the block that resolves it,
 * and when a level is won. BoardPictures.Raw builds a board without that test, so
 * CheckForLevelComplete can be called and observed separately; AsciiBoard.Parse and ToCompactBoard
 * run it while loading. A win or a merge in the last move keeps the block from dropping. The last
 * two theories test the row and column count patterns in BoardProfiles directly.
 */
using Quoxel.Engine;
using Quoxel.LevelTool;
using Xunit;

namespace Quoxel.Game.Tests;

public class CompactBoardStuckTests
{
    [Theory]
    [MemberData(nameof(StuckPictures.Stuck), MemberType = typeof(StuckPictures))]
    public void A_stuck_shape_gets_one_block_in_the_first_free_corner(string picture, int x, int y)
    {
        var board = BoardPictures.Raw(picture);
        Assert.True(board.IsStuck());

        board.CheckForLevelComplete();

        Assert.True(board.StuckResolved);
        Assert.Equal(ColorId.Static, board[x, y]);
        Assert.Equal(1, CountBlocks(board));
        // The dropped block is visible in its cell but is not part of the block count, which is
        // why CountBlocks reads the cells.
        Assert.Equal(0, board.ColorCount(ColorId.Static));
    }

    [Theory]
    [MemberData(nameof(StuckPictures.NotStuck), MemberType = typeof(StuckPictures))]
    public void Other_positions_are_not_stuck(string picture)
    {
        var board = BoardPictures.Raw(picture);

        board.CheckForLevelComplete();

        Assert.False(board.IsStuck());
        Assert.False(board.StuckResolved);
        Assert.Equal(picture, BoardPictures.Picture(board));
    }

    /// <summary>
    /// On a 2 by 2 board the four cubes occupy the four corners, so the shape is stuck but there is
    /// nowhere to put a block.
    /// </summary>
    [Fact]
    public void A_stuck_board_with_all_four_corners_taken_is_left_as_it_is()
    {
        var board = BoardPictures.Raw("A B / B A");
        Assert.True(board.IsStuck());

        board.CheckForLevelComplete();

        Assert.False(board.StuckResolved);
        Assert.Equal(0, CountBlocks(board));
    }

    [Fact]
    public void A_load_unsticks_at_once_and_never_adds_a_second_block()
    {
        var board = AsciiBoard.Parse("_ _ _ _ / _ _ _ _ / A B _ _ / B A _ _");
        // The top row has the highest y, so [0, 3] is the top left corner.
        Assert.Equal(ColorId.Static, board[0, 3]);

        board.Move(MoveDirection.Right);

        Assert.Equal("S _ _ _ / _ _ _ _ / _ _ A B / _ _ B A", BoardPictures.Picture(board));
        Assert.False(board.IsStuck());
        Assert.Equal(1, CountBlocks(board));
    }

    /// <summary>
    /// Moving left joins the two A cubes in the bottom row and produces the stuck square. The merge
    /// postpones the test, so the block appears after the next move even though that move shifts
    /// nothing.
    /// </summary>
    [Fact]
    public void The_stuck_test_waits_for_a_move_without_a_merge()
    {
        var board = AsciiBoard.Parse("_ _ _ _ / _ _ _ _ / A B _ _ / B A A _");
        Assert.False(board.StuckResolved);

        board.Move(MoveDirection.Left);
        Assert.True(board.LastMoveHasMerge);
        Assert.False(board.StuckResolved);
        Assert.True(board.IsStuck());

        // Nothing moves, nothing merges: now the block drops.
        board.Move(MoveDirection.Down);
        Assert.True(board.StuckResolved);
        Assert.Equal(ColorId.Static, board[0, 3]);
    }

    [Fact]
    public void A_load_after_a_merging_move_skips_the_stuck_test()
    {
        var level = AsciiLevels.Parse("_ _ _ _ / _ _ _ _ / A B _ _ / B A _ _");

        Assert.True(level.ToCompactBoard().StuckResolved);
        Assert.False(level.ToCompactBoard(lastMoveHasMerge: true).StuckResolved);
    }

    /// <summary>
    /// Single cubes and blocks do not stand in the way of a win. "A B / C _" is complete, while two
    /// A cubes prevent it even beside a lone B and C.
    /// </summary>
    [Theory]
    [InlineData("A S S / B S _ / C S S", true)]
    [InlineData("A _ _ / A B C / _ _ _", false)]
    [InlineData("A B / C _", true)]
    [InlineData("S S / S S", true)]
    [InlineData("A B A / B _ B / C _ C", false)]
    public void A_level_is_won_when_no_colour_has_two_cubes_left(string picture, bool complete)
    {
        Assert.Equal(complete, BoardPictures.Raw(picture).IsComplete);
    }

    [Fact]
    public void A_win_takes_precedence_over_a_stuck_shape()
    {
        // A and B occur once each, so the shape is stuck and the level won at the same time; no
        // block may be added then.
        var board = BoardPictures.Raw("_ _ _ / _ _ _ / A B _");
        Assert.True(board.IsStuck());

        board.CheckForLevelComplete();

        Assert.True(board.IsComplete);
        Assert.False(board.StuckResolved);
    }

    /// <summary>
    /// The accepted lists have one unbroken run of equal counts that reaches an end of the list. A
    /// gap as in 2 0 2, a run clear of both ends as in 0 2 0, or unequal counts as in 2 3 are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 3, 3 }, true)]
    [InlineData(new[] { 2, 2, 0 }, true)]
    [InlineData(new[] { 4 }, true)]
    [InlineData(new[] { 2, 0, 2 }, false)]
    [InlineData(new[] { 0, 2, 0 }, false)]
    [InlineData(new[] { 2, 3 }, false)]
    public void Rectangle_profiles(int[] counts, bool accepted) =>
        Assert.Equal(accepted, BoardProfiles.IsRectangleProfile(counts));

    /// <summary>
    /// Order matters here: 0 0 1 1 is accepted and 1 1 0 0 is not, so a caller cannot reverse a
    /// list and expect the same answer. A larger count is accepted at an end, with the ones
    /// directly beside it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 1, 1, 0 }, true)]
    [InlineData(new[] { 0, 1, 1, 3 }, true)]
    [InlineData(new[] { 0, 0, 1, 1 }, true)]
    [InlineData(new[] { 1, 1, 0, 0 }, false)]
    [InlineData(new[] { 3, 3, 1 }, false)]
    [InlineData(new[] { 3, 2, 1 }, false)]
    [InlineData(new[] { 0, 1, 3, 0 }, false)]
    [InlineData(new[] { 3, 1, 0, 1 }, false)]
    public void Corner_profiles(int[] counts, bool accepted) =>
        Assert.Equal(accepted, BoardProfiles.IsCornerProfile(counts));

    /// <summary>
    /// Reads the cells themselves, so a block dropped to resolve a stuck board is included.
    /// </summary>
    private static int CountBlocks(CompactBoard board)
    {
        var blocks = 0;
        for (var x = 0; x < board.Width; x++)
        {
            for (var y = 0; y < board.Depth; y++)
            {
                if (board[x, y] == ColorId.Static)
                {
                    blocks++;
                }
            }
        }

        return blocks;
    }
}
