using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quoxel.Engine;
using Quoxel.LevelTool;

namespace Quoxel.Benchmarks;

/// <summary>
/// One whole solve on a shipped 9 × 9 level (par 12) and on a seeded generated 12 × 12 board (par 16, about
/// 126,000 states). The <c>States/s</c> column is the solve's state count divided by its mean time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(StatesPerSecondConfig))]
public class CompactSolverBenchmarks
{
    public const string ShippedLevel = "level-054";
    public const string GeneratedBoard = "generated-12x12";

    private Level level = null!;

    [Params(ShippedLevel, GeneratedBoard)]
    public string Board { get; set; } = ShippedLevel;

    [GlobalSetup]
    public void Setup()
    {
        level = BoardFor(Board);
        var result = new Solver().Solve(level);
        Console.WriteLine($"// {Board}: par {result.Par}, {result.StatesExplored} states per solve");
    }

    [Benchmark]
    public int Solve() => new Solver().Solve(level).StatesExplored;

    public static Level BoardFor(string board) => board == GeneratedBoard
        ? LevelGenerator.Random(new RandomSource(3), 12, 12, 3, 8, 12, 24)
        : LevelFiles.ReadLevel(LevelFiles.ShippedFolder, ShippedLevel + ".json");

    private sealed class StatesPerSecondConfig : ManualConfig
    {
        public StatesPerSecondConfig() => AddColumn(new StatesPerSecondColumn(nameof(Board), board => new Solver().Solve(BoardFor(board)).StatesExplored));
    }
}
