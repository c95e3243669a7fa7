using BenchmarkDotNet.Attributes;
using Quoxel.Engine;

namespace Quoxel.Benchmarks.Puzzle;

/// <summary>
/// One engine frame of the real board at rest, draw list included, on a 10×10 and a 100×100 board: nothing
/// moves, so this is what the board costs while the player thinks.
/// </summary>
[MemoryDiagnoser]
public class BoardRestBenchmark
{
    private World world = null!;

    [Params(10, 100)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = BoardScene.Start(draw: true);
        LevelController.Load(BoardScene.Checkered(Side));
        world.RunFrames(120);
    }

    [Benchmark]
    public void FrameAtRest() => world.Step(1.0 / 60.0);
}
