namespace Quoxel.Puzzle;

public enum SolveOutcome
{
    Solved,
    Unsolvable,
    SearchLimitReached,

    /// <summary>The caller's token fired (its time bound, or a move that made the question stale).</summary>
    Cancelled,
}
