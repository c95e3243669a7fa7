using BenchmarkDotNet.Attributes;
using Quoxel.Engine;

namespace Quoxel.Benchmarks.Puzzle;

/// <summary>
/// One engine frame of the real board at rest on a 10×10 and a 100×100 board, the world step alone and with
/// the draw list built: nothing moves, so this is what the board costs while the player thinks.
/// </summary>
[MemoryDiagnoser]
public class BoardRestBenchmark
{
    private World world = null!;

    [Params(10, 100)]
    public int Side { get; set; }

    [Params(false, true)]
    public bool DrawList { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = BoardScene.Start(draw: DrawList);
        LevelController.Load(BoardScene.Checkered(Side));
        world.RunFrames(120);
    }

    [Benchmark]
    public void FrameAtRest() => world.Step(1.0 / 60.0);
}
