using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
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
        public StatesPerSecondConfig() => AddColumn(new StatesPerSecondColumn());
    }

    /// <summary>Solves each board once more in the host process for its state count (the search is deterministic).</summary>
    private sealed class StatesPerSecondColumn : IColumn
    {
        private readonly Dictionary<string, int> states = [];

        public string Id => nameof(StatesPerSecondColumn);

        public string ColumnName => "States/s";

        public bool AlwaysShow => true;

        public ColumnCategory Category => ColumnCategory.Custom;

        public int PriorityInCategory => 0;

        public bool IsNumeric => true;

        public UnitType UnitType => UnitType.Dimensionless;

        public string Legend => "Explored states divided by the mean time of one solve";

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var mean = summary[benchmarkCase]?.ResultStatistics?.Mean;
            if (mean is not double nanoseconds || nanoseconds <= 0)
            {
                return "NA";
            }

            var board = (string)benchmarkCase.Parameters[nameof(Board)];
            if (!states.TryGetValue(board, out var count))
            {
                count = new Solver().Solve(BoardFor(board)).StatesExplored;
                states[board] = count;
            }

            return $"{count / (nanoseconds / 1e9) / 1e6:F2} M";
        }
    }
}
