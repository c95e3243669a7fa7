using System.Text.Json;
using Quoxel.Engine;
using Quoxel.LevelTool;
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
    public void Every_shipped_level_is_winnable_its_par_is_recorded_and_difficulty_rises()
    {
        var levels = Shipped.Value.levels;
        var pars = levels.AsParallel().AsOrdered().Select(level => new Solver().Solve(level).Par).ToArray();

        Assert.All(pars.Skip(2), par => Assert.True(par >= 2, "a level after the openers is won by a single move"));
        Assert.True(pars.Take(10).Average() < pars.Skip(20).Take(10).Average());
        Assert.True(pars.Skip(20).Take(10).Average() < pars.TakeLast(10).Average());

        using var recorded = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelFiles.ShippedFolder, Verifier.ParsFileName)));
        var recordedPars = recorded.RootElement.GetProperty("levels").EnumerateArray().Select(entry => entry.GetProperty("par").GetInt32());
        Assert.Equal(pars, recordedPars);
    }
}
