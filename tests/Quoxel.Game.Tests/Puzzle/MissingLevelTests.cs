/*
 * Checks that a bad or absent level database costs the player only the levels affected. The
 * constructor copies the shipped level files into a temporary folder unique to the test case, so
 * one can be deleted or damaged without touching the shipped ones, and Dispose removes the copy.
 * The first test loads that folder, plays through the remaining numbers and then opens the hole.
 * The second clears the database altogether and checks that loading and restarting still end in an
 * empty board.
 */
using Quoxel.Engine;

namespace Quoxel.Game.Tests.Puzzle;

public sealed class MissingLevelTests : IDisposable
{
    private const int Victim = 7;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quoxel-missing-level-" + Guid.NewGuid().ToString("N"));

    public MissingLevelTests()
    {
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(LevelFiles.ShippedFolder))
        {
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [ExpectLoggedErrors("missing and damaged levels are logged as errors")]
    [Theory]
    [InlineData("deleted")]
    [InlineData("damaged")]
    public void One_bad_level_file_leaves_the_others_playable_under_their_own_numbers(string how)
    {
        // Level numbers start at 1 and the database list at 0, so level 7 is entry 6.
        var victimFile = Path.Combine(folder, LevelFiles.ReadDatabase(folder)[Victim - 1]);
        if (how == "deleted")
        {
            File.Delete(victimFile);
        }
        else
        {
            // The JSON stops inside its items array: the file exists and can be opened, but does
            // not parse.
            File.WriteAllText(victimFile, """{"size":{"x":2,"y":2},"items":[""");
        }

        using var log = Log.Capture();
        // The hook runs after PuzzleWorld has loaded the shipped levels and before the scene
        // loads, so the scene already sees the folder with the bad level.
        using var puzzle = PuzzleWorld.Start(beforeLoad: _ => Assert.True(LevelsDatabase.TryLoadShipped(folder)));

        Assert.Single(log.Errors, line => line.StartsWith($"Level {Victim} left out: ", StringComparison.Ordinal));
        var shipped = LevelsDatabase.LoadFromFolder(LevelFiles.ShippedFolder).levels;
        // An equal count means the bad level keeps its slot; were it dropped, level 8 would answer
        // to number 7.
        Assert.Equal(shipped.Length, LevelsDatabase.LevelsCount);
        for (var number = 1; number <= shipped.Length; number++)
        {
            if (number == Victim)
            {
                continue;
            }

            GameController.LoadLevelDev(number);
            Assert.Equal(shipped[number - 1].name, puzzle.Board.level!.name);
            Assert.NotEmpty(puzzle.ActiveCubes());
            Assert.True(puzzle.Board.isTouchActive, $"level {number}");
        }

        GameController.LoadLevelDev(Victim);
        Assert.Empty(puzzle.ActiveCubes());
        Assert.False(puzzle.Board.isTouchActive);

        // RETRY on the hole, then a swipe: nothing to do, nothing thrown.
        LevelController.Restart();
        puzzle.RunSeconds(1);
        puzzle.Swipe(Int2.Left);
        Assert.Empty(puzzle.ActiveCubes());
        Assert.DoesNotContain(log.Errors, line => line.Contains("Exception", StringComparison.Ordinal));
    }

    [ExpectLoggedErrors("missing and damaged levels are logged as errors")]
    [Fact]
    public void A_load_with_no_levels_at_all_leaves_an_empty_board_and_throws_nothing()
    {
        using var puzzle = PuzzleWorld.Start();
        // Cleared only after Start, which loads the shipped levels itself.
        LevelsDatabase.instance = null;
        using var log = Log.Capture();

        GameController.LoadLevelDev(3);
        LevelController.Load(null);
        LevelController.Restart();
        puzzle.RunSeconds(1);

        Assert.Equal(0, LevelsDatabase.LevelsCount);
        Assert.Empty(puzzle.ActiveCubes());
        Assert.Contains(log.Errors, line => line.Contains("no levels", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Errors, line => line.Contains("Exception", StringComparison.Ordinal));
    }
}
