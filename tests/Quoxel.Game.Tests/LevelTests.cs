/*
 * Checks the rules a level and the level database keep in memory, without any files. Most levels
 * are drawn as text pictures, with rows separated by a slash, and parsed by AsciiLevels. The tests
 * cover the correctness flag, the clamping of level numbers and the key under which symmetric or
 * recoloured levels count as the same. Static state is reset after each test, because Init
 * publishes the database for the static GetLevel.
 */
using Quoxel.Engine;
using Quoxel.LevelTool;
using Xunit;

namespace Quoxel.Game.Tests;

public class LevelTests : IDisposable
{
    public void Dispose() => Quoxel.Manager.GameStatics.Reset();

    /// <summary>
    /// One row or one column is too small whatever it holds. Otherwise a letter that occurs once
    /// fails, as B does in the second row, while three of a kind pass, as C does in the last. S and
    /// empty cells need no partner.
    /// </summary>
    [Theory]
    [InlineData("A A S A A", false)]
    [InlineData("A _ _ / A B _ / _ _ _", false)]
    [InlineData("A _ B / A B _ / _ _ _", true)]
    [InlineData("S _ S / _ S _ / _ _ _", true)]
    [InlineData("_ _ / _ _", true)]
    [InlineData("A / A", false)]
    [InlineData("A B C / A B C / _ _ C", true)]
    public void CheckIfLevelCorrect_wants_two_by_two_and_no_lonely_cube(string picture, bool correct)
    {
        var level = AsciiLevels.Parse(picture);
        // Starts from the opposite answer, so a method that left the flag alone would fail in each
        // case.
        level.isLevelCorrect = !correct;

        level.CheckIfLevelCorrect();

        Assert.Equal(correct, level.isLevelCorrect);
    }

    [Fact]
    public void CheckIfLevelCorrect_trusts_the_record_and_fails_loudly_on_a_short_entry()
    {
        var level = AsciiLevels.Parse("A A / B B");
        // The size still says two codes per column, but column 1 now holds one, so reading its
        // second code runs off the array.
        level.items[1] = new Level.IntArray([2]);
        Assert.Throws<IndexOutOfRangeException>(level.CheckIfLevelCorrect);
    }

    [Fact]
    public void A_level_reads_as_its_name()
    {
        var level = new Level { name = "level-001" };
        Assert.Equal("level-001 (Level)", level.ToString());
    }

    /// <summary>
    /// Numbers count from 1: 0 and -5 give the first level and 6 gives the third. The log line
    /// carries the number asked for, not the clamped one.
    /// </summary>
    [Theory]
    [InlineData(1, "first")]
    [InlineData(2, "second")]
    [InlineData(3, "third")]
    [InlineData(0, "first")]
    [InlineData(-5, "first")]
    [InlineData(6, "third")]
    public void GetLevel_clamps_the_number_into_the_database(int number, string expected)
    {
        new LevelsDatabase
        {
            levels = [new Level { name = "first" }, new Level { name = "second" }, new Level { name = "third" }],
        }.Init();
        using var log = Log.Capture();

        var level = LevelsDatabase.GetLevel(number);

        Assert.Equal(expected, level.name);
        Assert.Equal(3, LevelsDatabase.LevelsCount);
        Assert.Contains("index: " + number, log.Lines);
    }

    [Fact]
    public void Symmetric_and_recoloured_levels_share_a_key()
    {
        var level = AsciiLevels.Parse("A _ B _ / _ S _ _ / C _ _ A / B _ C _");
        // Turned a quarter clockwise, then A → C, B → A, C → B.
        var turnedAndRenamed = AsciiLevels.Parse("A B _ C / _ _ S _ / B _ _ A / _ C _ _");
        // Differs from the first level by one cube: the A in the third row stands one cell further
        // left.
        var other = AsciiLevels.Parse("A _ B _ / _ S _ _ / C _ A _ / B _ C _");

        Assert.Equal(LevelSymmetry.CanonicalKey(level), LevelSymmetry.CanonicalKey(turnedAndRenamed));
        Assert.NotEqual(LevelSymmetry.CanonicalKey(level), LevelSymmetry.CanonicalKey(other));
    }
}
