using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Quoxel.Benchmarks;

/// <summary>
/// A hint's search as the game runs it, from the start of the shipped level whose shortest solve explores the most
/// positions: bounded by states and by a token that cancels after a time. The game's hint bounds must sit above the
/// <c>States</c> and the time measured here, with room for the slower devices it runs on.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(StatesConfig))]
public class HintSolveBenchmark
{
    private static readonly TimeSpan TimeBound = TimeSpan.FromSeconds(10);

    private CompactBoard start = null!;

    [ParamsSource(nameof(HardestShipped))]
    public string LevelName { get; set; } = "";

    public static IEnumerable<string> HardestShipped() => [Hardest().name];

    [GlobalSetup]
    public void Setup()
    {
        start = LevelFiles.ReadLevel(LevelFiles.ShippedFolder, LevelName + ".json").ToCompactBoard();
        var result = Hint();
        Console.WriteLine($"// {LevelName}: par {new Solver().Solve(start).Par}, {result} states per hint");
    }

    [Benchmark]
    public int Hint()
    {
        using var timeout = new CancellationTokenSource(TimeBound);
        var result = new Solver().Solve(start, timeout.Token);
        return result.IsSolved ? result.StatesExplored : throw new InvalidOperationException($"{LevelName}: {result.Outcome}");
    }

    /// <summary>The shipped level whose search from its start explores the most positions.</summary>
    public static Level Hardest() =>
        LevelsDatabase.LoadFromFolder(LevelFiles.ShippedFolder).levels
            .AsParallel()
            .Select(level => (Level: level, States: new Solver().Solve(level).StatesExplored))
            .OrderByDescending(entry => entry.States)
            .ThenBy(entry => entry.Level.name, StringComparer.Ordinal)
            .First().Level;

    private sealed class StatesConfig : ManualConfig
    {
        public StatesConfig()
        {
            AddColumn(new StatesPerSecondColumn(nameof(LevelName), StatesOf, perSecond: false));
            AddColumn(new StatesPerSecondColumn(nameof(LevelName), StatesOf));
        }

        private static int StatesOf(string level) =>
            new Solver().Solve(LevelFiles.ReadLevel(LevelFiles.ShippedFolder, level + ".json")).StatesExplored;
    }
}
