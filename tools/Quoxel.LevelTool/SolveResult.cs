using Quoxel.Engine;

namespace Quoxel.LevelTool;

/// <summary>A search's answer: one shortest winning sequence when solved, and how many positions were explored.</summary>
public sealed record SolveResult(SolveOutcome Outcome, IReadOnlyList<Int2> Moves, int StatesExplored)
{
    public bool IsSolved => Outcome == SolveOutcome.Solved;

    /// <summary>The length of a shortest win; -1 when there is none.</summary>
    public int Par => IsSolved ? Moves.Count : -1;

    public override string ToString() => IsSolved ? MoveDirections.Describe(Moves) : Outcome.ToString();
}
