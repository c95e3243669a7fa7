using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Quoxel.Engine;
using Quoxel.LevelTool;
using Quoxel.Manager;
using Quoxel.Scenes;
using Xunit;

namespace Quoxel.Game.Tests;

public class ShippedLevelsTests
{
    private static readonly Lazy<LevelsDatabase> Shipped = new(() => LevelsDatabase.LoadFromFolder(LevelFiles.ShippedFolder));

    [Fact]
    public void The_shipped_set_loads_and_is_correct_and_distinct()
    {
        var levels = Shipped.Value.levels;

        Assert.True(levels.Length >= 60);
        foreach (var level in levels)
        {
            level.CheckIfLevelCorrect();
            Assert.True(level.isLevelCorrect, level.name);
        }

        var keys = levels.Select(LevelSymmetry.CanonicalKey).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Equal(new Int2(3, 3), levels[0].size);
        Assert.Contains(levels, level => level.size.x * level.size.y >= 100);
        Assert.Contains(levels, level => level.items.Any(column => column.ints.Contains((int)ColorId.Static)));
    }

    [Fact]
    public void The_first_two_levels_teach_the_two_swipe_axes()
    {
        var first = Shipped.Value.levels[0];
        var second = Shipped.Value.levels[1];

        Assert.True(LevelAnalysis.WinsWithFirstMove(first, MoveDirection.Up));
        Assert.True(LevelAnalysis.WinsWithFirstMove(first, MoveDirection.Down));
        Assert.False(LevelAnalysis.WinsWithFirstMove(first, MoveDirection.Left));
        Assert.False(LevelAnalysis.WinsWithFirstMove(first, MoveDirection.Right));

        Assert.True(LevelAnalysis.WinsWithFirstMove(second, MoveDirection.Left) || LevelAnalysis.WinsWithFirstMove(second, MoveDirection.Right));
        var verticalOnly = new Solver { AllowedMoves = [MoveDirection.Up, MoveDirection.Down] }.Solve(second);
        Assert.Equal(SolveOutcome.Unsolvable, verticalOnly.Outcome);
    }

    [Fact]
    public void Every_shipped_level_is_winnable_and_its_par_is_recorded()
    {
        var levels = Shipped.Value.levels;
        var pars = levels.AsParallel().AsOrdered().Select(level => new Solver().Solve(level).Par).ToArray();

        Assert.Equal(150, levels.Length);
        Assert.All(pars.Skip(2), par => Assert.True(par >= 2, "a level after the openers is won by a single move"));
        using var recorded = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelFiles.ShippedFolder, Verifier.ParsFileName)));
        var recordedPars = recorded.RootElement.GetProperty("levels").EnumerateArray().Select(entry => entry.GetProperty("par").GetInt32());
        Assert.Equal(pars, recordedPars);
    }

    [Fact]
    public void The_levels_saves_were_made_on_keep_their_category_and_place()
    {
        // A save records progress by category and place: the sixty levels shipped before the set grew must stay
        // where they were, with the same boards. A digest of their records guards against a curation that moves them.
        var categories = GameScenes.LoadShippedSettings()!.gameCategory;
        Assert.Equal(Enumerable.Range(1, 30).Select(Name), categories[0].levelObjects);
        Assert.Equal(Enumerable.Range(31, 30).Select(Name), categories[1].levelObjects);

        var records = string.Join('\n', Shipped.Value.levels.Take(60).Select(LevelFiles.ToJson));
        var digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(records)));
        Assert.True(digest == FirstSixtyDigest, $"the first sixty levels changed (digest {digest})");

        static string Name(int number) => "level-" + number.ToString("000", CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Each_category_gets_harder_and_the_curated_ones_rise_between_their_breathers()
    {
        var database = Shipped.Value.levels.ToDictionary(level => level.name);
        var categories = GameScenes.LoadShippedSettings()!.gameCategory;
        Assert.Equal(["CATEGORY_GENTLE", "CATEGORY_HARD", "CATEGORY_EXPERT", "CATEGORY_MASTER"], categories.Select(c => c.categoryName));
        var previousEnd = 0.0;
        foreach (var category in categories)
        {
            var scores = category.levelObjects.AsParallel().AsOrdered()
                .Select(name => LevelAnalysis.Of(database[name], countDeadEndStates: false).Difficulty.Score)
                .ToArray();
            var third = scores.Length / 3;
            Assert.True(scores.Take(third).Average() < scores.TakeLast(third).Average(), category.categoryName);
            Assert.True(scores.TakeLast(third).Average() > previousEnd, $"{category.categoryName} ends easier than the category before");
            previousEnd = scores.TakeLast(third).Average();
            if (category.categoryName is "CATEGORY_EXPERT" or "CATEGORY_MASTER")
            {
                for (var place = 1; place < scores.Length; place++)
                {
                    var breather = place % LevelSetPlan.GateStep == 0;
                    Assert.True(breather ? scores[place] < scores[place - 1] : scores[place] >= scores[place - 1],
                        $"{category.levelObjects[place]} ({scores[place]:0.00}) after {scores[place - 1]:0.00}");
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(45)]
    public void Breathers_open_each_run_after_a_gate_and_everything_else_rises(int count)
    {
        var ordered = LevelSetPlan.WithBreathers(Enumerable.Range(0, count).ToArray());

        Assert.Equal(Enumerable.Range(0, count), ordered.Order());
        Assert.Equal(0, ordered[0]);
        for (var place = 1; place < count; place++)
        {
            Assert.True(place % LevelSetPlan.GateStep == 0 ? ordered[place] < ordered[place - 1] : ordered[place] > ordered[place - 1], $"place {place}: {string.Join(' ', ordered)}");
        }
    }

    [Fact]
    public void The_curve_report_lists_every_level_of_every_category_with_its_measures()
    {
        using var output = new StringWriter();

        CurveReport.Write(output, LevelFiles.ShippedFolder, GameScenes.LoadShippedSettings()!.gameCategory);

        var lines = output.ToString().Split('\n');
        Assert.Equal(4, lines.Count(line => line.Contains("levels, par", StringComparison.Ordinal)));
        Assert.Equal(150, lines.Count(line => line.TrimStart().Length > 0 && char.IsDigit(line.TrimStart()[0]) && line.Contains("level-", StringComparison.Ordinal)));
        Assert.Contains(lines, line => line.StartsWith("Master (CATEGORY_MASTER): 45 levels", StringComparison.Ordinal));
    }

    private const string FirstSixtyDigest = "5A4E9124FEF0A77D50E80E49BDD897BAF9CEB8FAF309DA8CF79B36DE59D373F1";
}
