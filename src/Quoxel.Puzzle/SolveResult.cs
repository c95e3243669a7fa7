namespace Quoxel.Puzzle;

/// <summary>A search's answer: one shortest winning sequence when solved, and how many positions were explored.</summary>
public sealed record SolveResult(SolveOutcome Outcome, IReadOnlyList<MoveDirection> Moves, int StatesExplored)
{
    public bool IsSolved => Outcome == SolveOutcome.Solved;

    /// <summary>The search stopped at its state limit or was cancelled: the position may or may not be winnable.</summary>
    public bool IsBoundHit => Outcome is SolveOutcome.SearchLimitReached or SolveOutcome.Cancelled;

    /// <summary>The length of a shortest win; -1 when there is none.</summary>
    public int Par => IsSolved ? Moves.Count : -1;

    /// <summary>The first move of a shortest win: a hint. Null unless solved, and on a board already won.</summary>
    public MoveDirection? FirstMove => Moves.Count > 0 ? Moves[0] : null;

    public override string ToString() => IsSolved ? MoveDirections.Describe(Moves) : Outcome.ToString();
}
