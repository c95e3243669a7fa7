namespace Quoxel.Puzzle;

/// <summary>
/// Breadth-first search over board positions (packed, with the one-time block flag), so the first
/// win found is a shortest one. A position also carries whether the block was placed, because
/// that decides what later moves can do.
/// </summary>
public sealed class Solver
{
    public const int DefaultStateLimit = 4_000_000;

    // Positions expanded between two looks at the token: a few milliseconds at most, and nothing the search notices.
    private const int CancellationStride = 4095;

    public Solver(int stateLimit = DefaultStateLimit)
    {
        StateLimit = stateLimit;
    }

    public int StateLimit { get; }

    /// <summary>Optional restriction of the moves tried, in order; all four when null.</summary>
    public IReadOnlyList<MoveDirection>? AllowedMoves { get; init; }

    /// <summary>Searches from a position as it stands after a load or a move (its check already run).</summary>
    public SolveResult Solve(CompactBoard start) => Solve(start, CancellationToken.None);

    /// <summary>
    /// As <see cref="Solve(CompactBoard)"/>, giving up with <see cref="SolveOutcome.Cancelled"/> soon after
    /// <paramref name="cancellation"/> fires: a hint bounds its time with a token that cancels after it, and the
    /// player's next move cancels it too. It may run off the frame thread: it only reads <paramref name="start"/>, which
    /// nothing may change meanwhile (hand it a position of its own, such as one from the game's board).
    /// </summary>
    public SolveResult Solve(CompactBoard start, CancellationToken cancellation)
    {
        if (start.IsComplete)
        {
            return new SolveResult(SolveOutcome.Solved, [], 1);
        }

        // An array and a heap buffer: no interface calls per move, and without a stack buffer the search loop
        // can be recompiled with what the runtime has seen of it.
        var directions = (AllowedMoves ?? MoveDirections.All).ToArray();
        var loadedCells = LoadedCells(start);
        var loadedBlocks = start.ColorCount(ColorId.Static);
        using var states = new StateSet(start.PackedLength);
        Span<byte> packed = new byte[start.PackedLength];
        start.Pack(packed);
        states.Add(packed, -1, 0);

        var current = start.Clone();
        var next = start.Clone();
        var byOccupancy = start.FitsOccupancy;
        for (var head = 0; head < states.Count; head++)
        {
            if ((head & CancellationStride) == 0 && cancellation.IsCancellationRequested)
            {
                return new SolveResult(SolveOutcome.Cancelled, [], states.Count);
            }

            if (byOccupancy)
            {
                current.UnpackWithOccupancy(states[head], loadedCells, loadedBlocks);
            }
            else
            {
                current.Unpack(states[head], loadedCells, loadedBlocks);
            }

            // Sliding again the way the position was reached moves nothing: the only new position it can give
            // is the one where the check that follows now drops the stuck block. Any move in which nothing slid
            // is the same: without a new block it is this position again, already known.
            var repeated = head > 0 ? states.MoveTo(head) : -1;
            for (var d = 0; d < directions.Length; d++)
            {
                bool complete;
                if (d == repeated)
                {
                    if (!current.MayDropBlock)
                    {
                        continue;
                    }

                    current.CopyTo(next);
                    next.CheckAfterStillMove();
                    if (next.StuckResolved == current.StuckResolved)
                    {
                        continue;
                    }

                    complete = next.IsComplete;
                    next.Pack(packed);
                }
                else if (byOccupancy)
                {
                    var changed = current.PackMove(directions[d], packed, out var merged, out complete);
                    if (!complete && !merged && current.MayDropBlock)
                    {
                        // The check after the slide may drop the block: run it on the board itself.
                        next.Unpack(packed, loadedCells, loadedBlocks);
                        next.CheckForLevelComplete();
                        if (!changed && next.StuckResolved == current.StuckResolved)
                        {
                            continue;
                        }

                        next.Pack(packed);
                    }
                    else if (!changed)
                    {
                        continue;
                    }
                }
                else
                {
                    current.CopyTo(next);
                    next.Move(directions[d]);
                    complete = next.IsComplete;
                    next.Pack(packed);
                }

                if (complete)
                {
                    return new SolveResult(SolveOutcome.Solved, Path(states, head, directions, directions[d]), states.Count);
                }

                if (states.Add(packed, head, (byte)d) && states.Count >= StateLimit)
                {
                    return new SolveResult(SolveOutcome.SearchLimitReached, [], states.Count);
                }
            }
        }

        return new SolveResult(SolveOutcome.Unsolvable, [], states.Count);
    }

    /// <summary>
    /// Walks every position reachable before a win and counts the dead ends among them: positions
    /// from which no sequence wins any more. Null when the walk exceeds the state limit.
    /// </summary>
    public (int Reachable, int DeadEnds)? Explore(CompactBoard start)
    {
        if (start.IsComplete)
        {
            return (1, 0);
        }

        var directions = AllowedMoves ?? MoveDirections.All;
        var loadedCells = LoadedCells(start);
        var loadedBlocks = start.ColorCount(ColorId.Static);
        using var states = new StateSet(start.PackedLength);
        Span<byte> packed = stackalloc byte[start.PackedLength];
        start.Pack(packed);
        states.Add(packed, -1, 0);
        var winning = new List<bool>();
        var edges = new List<(int From, int To)>();
        var current = start.Clone();
        var next = start.Clone();
        for (var head = 0; head < states.Count; head++)
        {
            current.Unpack(states[head], loadedCells, loadedBlocks);
            var wins = false;
            for (var d = 0; d < directions.Count; d++)
            {
                current.CopyTo(next);
                next.Move(directions[d]);
                if (next.IsComplete)
                {
                    wins = true;
                    continue;
                }

                next.Pack(packed);
                states.Add(packed, head, (byte)d);
                if (states.Count >= StateLimit)
                {
                    return null;
                }

                edges.Add((head, states.IndexOf(packed)));
            }

            winning.Add(wins);
        }

        var predecessors = new List<int>[states.Count];
        foreach (var (from, to) in edges)
        {
            (predecessors[to] ??= []).Add(from);
        }

        var solvable = winning.ToArray();
        var queue = new Queue<int>(Enumerable.Range(0, states.Count).Where(i => solvable[i]));
        while (queue.TryDequeue(out var state))
        {
            foreach (var from in predecessors[state] ?? [])
            {
                if (!solvable[from])
                {
                    solvable[from] = true;
                    queue.Enqueue(from);
                }
            }
        }

        return (states.Count, solvable.Count(s => !s));
    }

    private static byte[] LoadedCells(CompactBoard start)
    {
        var loadedCells = start.Cells.ToArray();
        for (var i = 0; i < loadedCells.Length; i++)
        {
            if (loadedCells[i] != (byte)ColorId.Static)
            {
                loadedCells[i] = (byte)ColorId.None;
            }
        }

        if (start.ResolvedCorner >= 0)
        {
            loadedCells[start.CornerIndex(start.ResolvedCorner)] = (byte)ColorId.None;
        }

        return loadedCells;
    }

    private static List<MoveDirection> Path(StateSet states, int head, IReadOnlyList<MoveDirection> directions, MoveDirection last)
    {
        var moves = new List<MoveDirection> { last };
        for (var index = head; states.Parent(index) >= 0; index = states.Parent(index))
        {
            moves.Add(directions[states.MoveTo(index)]);
        }

        moves.Reverse();
        return moves;
    }
}
