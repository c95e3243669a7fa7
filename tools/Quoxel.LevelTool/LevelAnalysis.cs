
namespace Quoxel.LevelTool;

/// <summary>How a level plays: its shortest win and what each first move leads to.</summary>
public sealed record LevelAnalysis(SolveResult Solution, int WinningFirstMoves, int DeadEndFirstMoves, int IdleFirstMoves, int ReachableStates, int DeadEndStates)
{
    public int Par => Solution.Par;

    /// <summary>Solves the level, then each position after one move (a dead end has no win left).</summary>
    public static LevelAnalysis Of(Level level, int stateLimit = Solver.DefaultStateLimit)
    {
        var solver = new Solver(stateLimit);
        var start = level.ToCompactBoard();
        var solution = solver.Solve(start);
        int winning = 0, deadEnds = 0, idle = 0, reachable = 0, deadEndStates = 0;
        if (solution.IsSolved && solution.Par > 0)
        {
            Span<byte> before = stackalloc byte[start.PackedLength];
            Span<byte> after = stackalloc byte[start.PackedLength];
            start.Pack(before);
            foreach (var direction in MoveDirections.All)
            {
                var board = start.Clone();
                board.Move(direction);
                board.Pack(after);
                if (after.SequenceEqual(before))
                {
                    idle++;
                }

                if (board.IsComplete)
                {
                    winning++;
                }
                else if (solver.Solve(board).Outcome == SolveOutcome.Unsolvable)
                {
                    deadEnds++;
                }
            }
        }

        if (solution.IsSolved && solver.Explore(start) is var (all, lost))
        {
            (reachable, deadEndStates) = (all, lost);
        }

        return new LevelAnalysis(solution, winning, deadEnds, idle, reachable, deadEndStates);
    }

    public static bool WinsWithFirstMove(Level level, MoveDirection direction)
    {
        var board = level.ToCompactBoard();
        board.Move(direction);
        return board.IsComplete;
    }
}
