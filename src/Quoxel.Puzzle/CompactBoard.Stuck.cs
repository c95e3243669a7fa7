namespace Quoxel.Puzzle;

// The check after a move: the win test, the stuck test and the one-time block.
public sealed partial class CompactBoard
{
    // Scratch for the stuck test, kept so a move never allocates.
    private readonly int[] columnCounts;
    private readonly int[] rowCounts;
    private readonly sbyte[] visitMarks;
    private readonly int[] searchCells;
    private readonly byte[] searchDirections;

    /// <summary>The check after a move in which nothing slid or merged (the slide a position was reached by, again).</summary>
    internal void CheckAfterStillMove()
    {
        LastMoveHasMerge = false;
        CheckForLevelComplete();
    }

    /// <summary>The check after a load and after every move: a win ends play; otherwise a stuck position may get its block.</summary>
    public void CheckForLevelComplete()
    {
        if (IsComplete)
        {
            return;
        }

        if (!LastMoveHasMerge && IsStuck())
        {
            ResolveStuck();
        }
    }

    /// <summary>
    /// Recognises the packed shapes with no playable pair: a full rectangle in a corner (or spanning
    /// the board), or an L with two odd arms along two edges, where no two side-by-side cubes match.
    /// </summary>
    public bool IsStuck()
    {
        if (StuckResolved || colorCounts[BlockCell] > 0)
        {
            return false;
        }

        Array.Clear(columnCounts);
        Array.Clear(rowCounts);
        var index = 0;
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Depth; y++, index++)
            {
                var color = cells[index];
                if (color == BlockCell)
                {
                    return false;
                }

                if (color != EmptyCell)
                {
                    columnCounts[x]++;
                    rowCounts[y]++;
                }
            }
        }

        var (maxX, usedColumns) = BoardProfiles.MaximumAndUsed(columnCounts);
        var (maxZ, usedRows) = BoardProfiles.MaximumAndUsed(rowCounts);
        if (maxZ != usedColumns || maxX != usedRows)
        {
            return false;
        }

        if (BoardProfiles.IsRectangleProfile(columnCounts) && BoardProfiles.IsRectangleProfile(rowCounts) && IsChessLayout())
        {
            return true;
        }

        return maxZ % 2 == 1 && maxX % 2 == 1
            && BoardProfiles.IsCornerProfile(columnCounts) && BoardProfiles.IsCornerProfile(rowCounts) && IsChessLayout();
    }

    /// <summary>Drops the block into the first free corner in the fixed order; with all four occupied nothing changes.</summary>
    private void ResolveStuck()
    {
        for (var corner = 0; corner < 4; corner++)
        {
            var index = CornerIndex(corner);
            if (cells[index] == EmptyCell)
            {
                StuckResolved = true;
                ResolvedCorner = corner;
                cells[index] = BlockCell;
                return;
            }
        }
    }

    /// <summary>
    /// Depth-first walk over the group of side-by-side cubes holding the first cube in x-major order,
    /// trying right, up, left, down; true when no two neighbours in it share a colour. An explicit
    /// stack keeps the recursion's visiting order without its depth limit on large boards.
    /// </summary>
    internal bool IsChessLayout()
    {
        var first = -1;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i] > BlockCell)
            {
                first = i;
                break;
            }
        }

        if (first < 0)
        {
            // The board wins in this case; the check after a move reaches it only when the counts say otherwise.
            return false;
        }

        visitMarks.AsSpan().Fill(-1);
        var top = 0;
        visitMarks[first] = 0;
        searchCells[top] = first;
        searchDirections[top] = 0;
        top++;
        while (top > 0)
        {
            var current = searchCells[top - 1];
            var direction = searchDirections[top - 1]++;
            if (direction == 4)
            {
                top--;
                continue;
            }

            var x = current / Depth;
            var y = current - x * Depth;
            int neighbour;
            switch (direction)
            {
                case 0:
                    if (x + 1 >= Width) continue;
                    neighbour = current + Depth;
                    break;
                case 1:
                    if (y + 1 >= Depth) continue;
                    neighbour = current + 1;
                    break;
                case 2:
                    if (x == 0) continue;
                    neighbour = current - Depth;
                    break;
                default:
                    if (y == 0) continue;
                    neighbour = current - 1;
                    break;
            }

            var color = cells[neighbour];
            if (color == cells[current])
            {
                return false;
            }

            if (color <= BlockCell || visitMarks[neighbour] != -1)
            {
                continue;
            }

            visitMarks[neighbour] = 0;
            searchCells[top] = neighbour;
            searchDirections[top] = 0;
            top++;
        }

        return true;
    }
}
