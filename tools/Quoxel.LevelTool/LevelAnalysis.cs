
namespace Quoxel.LevelTool;

/// <summary>How a level plays: its shortest win and what each first move leads to.</summary>
public sealed record LevelAnalysis(SolveResult Solution, int WinningFirstMoves, int DeadEndFirstMoves, int IdleFirstMoves, int OptimalFirstMoves, int ReachableStates, int DeadEndStates)
{
    public int Par => Solution.Par;

    public LevelDifficulty Difficulty => new(Par, Solution.StatesExplored, OptimalFirstMoves);

    /// <summary>
    /// Solves the level, then each position after one move (a dead end has no win left; an optimal move leaves par − 1),
    /// and unless told not to, walks every reachable position for the dead ends among them.
    /// </summary>
    public static LevelAnalysis Of(Level level, int stateLimit = Solver.DefaultStateLimit, bool countDeadEndStates = true)
    {
        var solver = new Solver(stateLimit);
        var start = level.ToCompactBoard();
        var solution = solver.Solve(start);
        int winning = 0, deadEnds = 0, idle = 0, optimal = 0, reachable = 0, deadEndStates = 0;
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
                    optimal += solution.Par == 1 ? 1 : 0;
                    continue;
                }

                var rest = solver.Solve(board);
                if (rest.Outcome == SolveOutcome.Unsolvable)
                {
                    deadEnds++;
                }
                else if (rest.Par == solution.Par - 1)
                {
                    optimal++;
                }
            }
        }

        if (countDeadEndStates && solution.IsSolved && solver.Explore(start) is var (all, lost))
        {
            (reachable, deadEndStates) = (all, lost);
        }

        return new LevelAnalysis(solution, winning, deadEnds, idle, optimal, reachable, deadEndStates);
    }

    public static bool WinsWithFirstMove(Level level, MoveDirection direction)
    {
        var board = level.ToCompactBoard();
        board.Move(direction);
        return board.IsComplete;
    }
}
