/*
 * Checks how CompactBoard slides cubes, merges equal neighbours and reports the result, using
 * boards written as text. In the pictures a letter is a colour, S a block that stays put and _ an
 * empty cell; rows are split by a line break or a slash, with the highest y first. Slide is used
 * where the bare movement matters, and Move where direction checks or the follow-up of a full move
 * belong to the case. BoardPictures turns text into boards and back, so expectations can be
 * compared as strings.
 */
using Quoxel.Engine;
using Quoxel.LevelTool;
using Xunit;

namespace Quoxel.Game.Tests;

public class CompactBoardMoveTests
{
    /// <summary>
    /// Merging compares a cube with the last one kept on its side of a block, across gaps. In "A B
    /// B A A" the second B joins the first and the last A joins the A before it, giving "A B A"
    /// with two merged away. A block ends the comparison, so "A S A" stays as it is.
    /// </summary>
    private static readonly (string Line, string Expected, int Merged)[] LineCases =
    [
        // line from item 0 (the side the cubes move toward), expected line, cubes merged away
        ("_ _ A", "A _ _", 0),
        ("A A A", "A _ _", 2),
        ("A _ A", "A _ _", 1),
        ("A B", "A B", 0),
        ("A S A", "A S A", 0),
        ("S _ A", "S A _", 0),
        ("A _ B _ A", "A B A _ _", 0),
        ("B _ A A", "B A _ _", 1),
        ("_ A B A", "A B A _", 0),
        ("A A B B", "A B _ _", 2),
        ("_ S _ A _ A", "_ S A _ _ _", 1),
        ("A S _ _ A", "A S A _ _", 0),
        ("B A _ A A", "B A _ _ _", 2),
        ("A B B A A", "A B A _ _", 2),
        ("_ A _ S B _ B", "A _ _ S B _ _", 1),
    ];

    /// <summary>
    /// Crosses the line cases with the directions, so one table covers them all. The direction
    /// travels as its name and is parsed again in the test.
    /// </summary>
    public static TheoryData<string, string, int, string> LineCasesInEveryDirection()
    {
        var data = new TheoryData<string, string, int, string>();
        foreach (var (line, expected, merged) in LineCases)
        {
            foreach (var direction in MoveDirections.All)
            {
                data.Add(line, expected, merged, MoveDirections.Name(direction));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LineCasesInEveryDirection))]
    public void A_line_slides_and_merges_toward_the_swiped_side(string line, string expected, int merged, string directionName)
    {
        var direction = MoveDirections.Parse(directionName);
        var board = BoardPictures.Line(line, direction);
        // These two colours are the ones the line cases use, so their sum drops by exactly the
        // number of merges.
        var cubesBefore = board.ColorCount(ColorId.Color1) + board.ColorCount(ColorId.Color2);

        board.Slide(direction);

        Assert.Equal(expected, BoardPictures.ReadLine(board, direction));
        Assert.Equal(cubesBefore - merged, board.ColorCount(ColorId.Color1) + board.ColorCount(ColorId.Color2));
        Assert.Equal(merged > 0, board.LastMoveHasMerge);
    }

    /// <summary>
    /// One board is slid four ways. The S in the middle column keeps its cell while cubes stop
    /// against it or the edge: going down, B and C stack as "B / C" in the last column.
    /// </summary>
    [Theory]
    [InlineData("left", "A _ _ / B _ _ / _ S C / B _ _")]
    [InlineData("right", "_ _ A / _ _ B / _ S C / _ _ B")]
    [InlineData("up", "A _ B / B _ C / _ S _ / _ _ _")]
    [InlineData("down", "_ _ _ / _ _ _ / A S B / B _ C")]
    public void Each_direction_runs_its_lines_along_the_swipe(string directionName, string expected)
    {
        var board = BoardPictures.Raw("""
            A _ _
            _ _ B
            _ S C
            B _ _
            """);

        board.Slide(MoveDirections.Parse(directionName));

        Assert.Equal(expected, BoardPictures.Picture(board));
    }

    [Fact]
    public void Merges_in_two_lines_set_the_merge_flag_and_count_both()
    {
        var board = BoardPictures.Raw("""
            A _ A
            B B _
            C _ _
            """);

        board.Slide(MoveDirection.Left);

        Assert.True(board.LastMoveHasMerge);
        Assert.Equal(1, board.ColorCount(ColorId.Color1));
        Assert.Equal(1, board.ColorCount(ColorId.Color2));
        // One A, one B and one C remain, and no colour has a pair left, so the level counts as
        // complete.
        Assert.True(board.IsComplete);
    }

    [Fact]
    public void A_move_where_nothing_moves_clears_the_merge_flag_and_changes_nothing()
    {
        var board = BoardPictures.Raw("""
            _ _ _
            A _ _
            A B _
            """);
        // The first move merges the two A cubes and lifts B to the top. That sets the flag, so the
        // second, idle move has something to clear.
        board.Slide(MoveDirection.Up);
        Assert.True(board.LastMoveHasMerge);

        board.Slide(MoveDirection.Up);

        Assert.False(board.LastMoveHasMerge);
        Assert.Equal("A B _ / _ _ _ / _ _ _", BoardPictures.Picture(board));
    }

    [Fact]
    public void Only_the_four_swipe_directions_are_moves()
    {
        var board = BoardPictures.Raw("A _ / _ A");
        Assert.Throws<ArgumentException>(() => board.Move((MoveDirection)4));
        Assert.Throws<ArgumentException>(() => board.Move((MoveDirection)255));
    }

    [Fact]
    public void Clone_and_copy_keep_cells_counts_and_flags()
    {
        // Parsing this stuck position already drops a block in the top left corner, so the copies
        // have a resolved flag and an extra block to carry over.
        var board = AsciiBoard.Parse("""
            _ _ _ _
            _ _ _ _
            A B _ _
            B A _ _
            """);
        var clone = board.Clone();
        var copy = CompactBoard.Empty(4, 4);
        board.CopyTo(copy);

        // Moving the source after copying shows that neither copy shares its cells.
        board.Move(MoveDirection.Right);

        foreach (var other in new[] { clone, copy })
        {
            Assert.Equal("S _ _ _ / _ _ _ _ / A B _ _ / B A _ _", BoardPictures.Picture(other));
            Assert.True(other.StuckResolved);
            Assert.Equal(2, other.ColorCount(ColorId.Color1));
        }

        Assert.NotEqual(BoardPictures.Picture(board), BoardPictures.Picture(clone));
    }
}
