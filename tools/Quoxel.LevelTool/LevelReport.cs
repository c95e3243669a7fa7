namespace Quoxel.LevelTool;

/// <summary>One level's verdict: its par and search size, or why it fails.</summary>
public sealed record LevelReport(string FileName, string? Failure, int Par, int StatesExplored, IReadOnlyList<MoveDirection> Moves)
{
    public bool Passed => Failure is null;
}
