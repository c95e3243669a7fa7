using BenchmarkDotNet.Attributes;
using Quoxel.LevelTool;

namespace Quoxel.Benchmarks;

/// <summary>
/// The solver on a shipped 9 × 9 level (par 12). States per second = the printed state count
/// divided by the mean time of one solve.
/// </summary>
[MemoryDiagnoser]
public class CompactSolverBenchmarks
{
    private Level level = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = LevelFiles.ReadLevel(LevelFiles.ShippedFolder, "level-054.json");
        var result = new Solver().Solve(level);
        Console.WriteLine($"// level-054: par {result.Par}, {result.StatesExplored} states per solve");
    }

    [Benchmark]
    public int SolveMidSizeLevel() => new Solver().Solve(level).StatesExplored;
}
