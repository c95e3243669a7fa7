using BenchmarkDotNet.Attributes;
using Quoxel.Engine;

namespace Quoxel.Benchmarks.Puzzle;

/// <summary>
/// One move through the real board: the slot updates and slide tweens of the first step, then the frame
/// that ends the slides and runs the completion check (<c>Move</c>), and that frame alone
/// (<c>FrameEndingMove</c>). The board is reloaded before each move so every move has cubes to slide.
/// </summary>
[MemoryDiagnoser]
public class BoardMoveBenchmark
{
    private World world = null!;
    private Level level = null!;
    private int turn;

    [Params(10, 100)]
    public int Side { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = BoardScene.Start(draw: false);
        level = BoardScene.Checkered(Side);
    }

    [IterationSetup(Target = nameof(Move))]
    public void Reload() => LevelController.Load(level);

    [IterationSetup(Target = nameof(FrameEndingMove))]
    public void ReloadAndSwipe()
    {
        LevelController.Load(level);
        Swipe();
    }

    [Benchmark]
    public void Move()
    {
        Swipe();
        world.Step(0.25);
    }

    [Benchmark]
    public void FrameEndingMove() => world.Step(0.25);

    private void Swipe() => LevelController.instance!.OnSwipe(turn++ % 2 == 0 ? Int2.Left : Int2.Down);
}
