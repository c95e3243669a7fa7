namespace Quoxel.LevelTool;

/// <summary>What the generator proposes: board size, cubes and blocks, and the par window to keep.</summary>
public sealed record GeneratorOptions
{
    public int Seed { get; init; }
    public int Count { get; init; } = 5;
    public int? Width { get; init; }
    public int? Depth { get; init; }
    public int MinimumPar { get; init; } = 2;
    public int MaximumPar { get; init; } = 99;
    public int Blocks { get; init; }
    public int Colors { get; init; } = 3;

    /// <summary>Cubes per colour, each at least 2 so the level stays correct.</summary>
    public int MinimumCubesPerColor { get; init; } = 2;
    public int MaximumCubesPerColor { get; init; } = 3;

    /// <summary>Keep only levels where at least this many first moves leave no win.</summary>
    public int MinimumDeadEnds { get; init; }

    public int StateLimit { get; init; } = 400_000;
    public int Attempts { get; init; } = 20_000;
}
