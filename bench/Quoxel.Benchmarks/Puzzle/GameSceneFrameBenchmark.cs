using BenchmarkDotNet.Attributes;
using Quoxel.Engine;

namespace Quoxel.Benchmarks.Puzzle;

/// <summary>
/// Engine frames of the game scene with the largest shipped level, draw list included: at rest (the target
/// is no managed allocation) and while the cubes slide back and forth.
/// </summary>
[MemoryDiagnoser]
public class GameSceneFrameBenchmark
{
    private World world = null!;
    private Level largest = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = BoardScene.Start(draw: true);
        largest = LevelsDatabase.instance!.levels.OrderByDescending(l => l.size.x * l.size.y).First();
        LevelController.Load(largest);
        world.RunFrames(120);
    }

    [Benchmark]
    public void FrameAtRest() => world.Step(1.0 / 60.0);

    [Benchmark]
    public void FrameWhileSliding()
    {
        var board = LevelController.instance!;
        if (board.IsLevelComplete())
        {
            // Merges may eventually win the level; start it again so the cubes keep sliding.
            LevelController.Load(largest);
        }

        if (board.isTouchActive)
        {
            board.OnSwipe(frame++ % 2 == 0 ? Int2.Left : Int2.Right);
        }

        world.Step(1.0 / 60.0);
    }
}
