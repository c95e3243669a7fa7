using BenchmarkDotNet.Attributes;
using Quoxel.Engine;
using Quoxel.LevelTool;

namespace Quoxel.Benchmarks;

/// <summary>
/// One move of the compact board against the reference pass, on a random board that has been
/// swept round until it no longer changes in count, so every invocation does the same work.
/// Each invocation runs the four directions once.
/// </summary>
[MemoryDiagnoser]
public class CompactMoveBenchmarks
{
    private static readonly MoveDirection[] Cycle = MoveDirections.All;
    private static readonly Int2[] ReferenceCycle = [.. Cycle.Select(direction => direction.ToVector())];

    private CompactBoard board = null!;
    private byte[] reference = null!;

    [Params(10, 100)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new RandomSource(Size);
        var level = LevelGenerator.Random(random, Size, Size, 3, Size * Size / 10, Size * Size / 8, Size * Size / 50);
        board = level.ToCompactBoard();
        reference = new byte[Size * Size];
        for (var x = 0; x < Size; x++)
        {
            for (var y = 0; y < Size; y++)
            {
                reference[x * Size + y] = (byte)board[x, y];
            }
        }

        for (var warm = 0; warm < 64; warm++)
        {
            CompactSlide();
            ReferenceMove();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 4)]
    public int ReferenceMove()
    {
        var merged = 0;
        foreach (var direction in ReferenceCycle)
        {
            merged += ReferenceSlide.Slide(reference, Size, Size, direction.x, direction.y);
        }

        return merged;
    }

    [Benchmark(OperationsPerInvoke = 4)]
    public bool CompactSlide()
    {
        foreach (var direction in Cycle)
        {
            board.Slide(direction);
        }

        return board.LastMoveHasMerge;
    }

    /// <summary>The whole move: slide plus the win and stuck check after it.</summary>
    [Benchmark(OperationsPerInvoke = 4)]
    public bool CompactMove()
    {
        foreach (var direction in Cycle)
        {
            board.Move(direction);
        }

        return board.IsComplete;
    }
}
