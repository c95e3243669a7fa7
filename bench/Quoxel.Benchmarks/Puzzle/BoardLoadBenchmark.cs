using BenchmarkDotNet.Attributes;
using Quoxel.Engine;

namespace Quoxel.Benchmarks.Puzzle;

/// <summary>
/// A level's load on the real board of 10×10 and 100×100 cells: into a scene that has never held it
/// (<c>FirstLoad</c>: the pools grow to the board, and what its first move needs is made) and into one that has
/// (<c>Reload</c>, as a restart does).
/// </summary>
[MemoryDiagnoser]
public class BoardLoadBenchmark
{
    private Level level = null!;

    [Params(10, 100)]
    public int Side { get; set; }

    [GlobalSetup(Target = nameof(FirstLoad))]
    public void Board() => level = BoardScene.Checkered(Side);

    [GlobalSetup(Target = nameof(Reload))]
    public void LoadedBoard()
    {
        Board();
        BoardScene.Start(draw: false);
        LevelController.Load(level);
    }

    [IterationSetup(Target = nameof(FirstLoad))]
    public void FreshScene() => BoardScene.Start(draw: false);

    [Benchmark]
    public void FirstLoad() => LevelController.Load(level);

    [Benchmark]
    public void Reload() => LevelController.Load(level);
}
