using System.Numerics;
using Quoxel.Engine;

// Win test, stuck test and stuck resolution.
public sealed partial class LevelController
{
    private static readonly Int2[] NeighbourOrder = [Int2.Right, Int2.Up, Int2.Left, Int2.Down];

    // Count arrays of the stuck test, kept between moves so the check after a move allocates nothing.
    private int[] xFilledCells = [];
    private int[] zFilledCells = [];

    public void CheckForLevelComplete()
    {
        if (IsLevelComplete())
        {
            isTouchActive = false;
            StartWinSequence();
            return;
        }

        if (!lastMoveHasMerge && IsLevelStucked())
        {
            ResolveStuckSituation();
        }
    }

    /// <summary>Won when no colour has two or more cubes left; the empty and static entries are ignored.</summary>
    public bool IsLevelComplete()
    {
        for (var i = (int)ColorId.Color1; i < colorsAmount.Count; i++)
        {
            if (colorsAmount[i] >= 2)
            {
                return false;
            }
        }

        return true;
    }

    public bool IsLevelStucked()
    {
        if (stuckResolved || colorsAmount[(int)ColorId.Static] > 0)
        {
            return false;
        }

        xFilledCells = Cleared(xFilledCells, Size.x);
        zFilledCells = Cleared(zFilledCells, Size.y);
        for (var x = 0; x < Size.x; x++)
        {
            for (var y = 0; y < Size.y; y++)
            {
                var color = playgroud[x][y].ColorID;
                if (color == ColorId.Static)
                {
                    return false;
                }

                if (color != ColorId.None)
                {
                    xFilledCells[x]++;
                    zFilledCells[y]++;
                }
            }
        }

        var (maxX, usedColumns) = BoardProfiles.MaximumAndUsed(xFilledCells);
        var (maxZ, usedRows) = BoardProfiles.MaximumAndUsed(zFilledCells);

        // Together with the shape tests this means the cubes fill their bounding shape without holes.
        if (maxZ != usedColumns || maxX != usedRows)
        {
            return false;
        }

        if (FindRectangle(xFilledCells, zFilledCells))
        {
            Log.Info("Level stucked: Rectangle");
            return true;
        }

        if (maxZ % 2 == 1 && maxX % 2 == 1 && FindCorner(xFilledCells, zFilledCells))
        {
            Log.Info("Level stucked: Corner");
            return true;
        }

        return false;
    }

    /// <summary>A full rectangle touching one end of the board along each axis, chess-coloured.</summary>
    public bool FindRectangle(int[] xFilledCells, int[] zFilledCells)
        => BoardProfiles.IsRectangleProfile(xFilledCells) && BoardProfiles.IsRectangleProfile(zFilledCells) && CheckForChessLayout();

    /// <summary>An L-shape in a corner: one full arm along an edge and single cubes along the other, chess-coloured.</summary>
    public bool FindCorner(int[] xFilledCells, int[] zFilledCells)
        => BoardProfiles.IsCornerProfile(xFilledCells) && BoardProfiles.IsCornerProfile(zFilledCells) && CheckForChessLayout();

    public bool CheckForChessLayout()
    {
        CellBehaviour? first = null;
        for (var x = 0; x < Size.x && first is null; x++)
        {
            for (var y = 0; y < Size.y; y++)
            {
                var slot = playgroud[x][y];
                if (slot.ColorID is not ColorId.None and not ColorId.Static)
                {
                    first = slot.Cell;
                    break;
                }
            }
        }

        if (first is null)
        {
            isTouchActive = false;
            StartWinSequence();
            return false;
        }

        ResetVisitMarks();

        return !FoundSameColoredNeighbour(first);
    }

    public bool FoundSameColoredNeighbour(CellBehaviour currentCell)
    {
        var index = currentCell.IndexPosition;
        sameColoresNeighboursMatrix[index.x][index.y] = 0;
        foreach (var direction in NeighbourOrder)
        {
            if (CheckNeightbourOnDirection(currentCell, direction))
            {
                return true;
            }
        }

        return false;
    }

    public bool CheckNeightbourOnDirection(CellBehaviour currentCell, Int2 direction)
    {
        var n = currentCell.IndexPosition + direction;
        if (n.x < 0 || n.x >= Size.x || n.y < 0 || n.y >= Size.y)
        {
            return false;
        }

        var slot = playgroud[n.x][n.y];
        if (slot.ColorID == currentCell.ColorID)
        {
            return true;
        }

        if (slot.ColorID is ColorId.None or ColorId.Static)
        {
            return false;
        }

        return sameColoresNeighboursMatrix[n.x][n.y] == -1 && FoundSameColoredNeighbour(slot.Cell!);
    }

    /// <summary>Drops one static block into the first free corner; with all four corners full nothing happens.</summary>
    public void ResolveStuckSituation()
    {
        ReadOnlySpan<Int2> corners = [new(0, 0), new(0, Size.y - 1), new(Size.x - 1, 0), new(Size.x - 1, Size.y - 1)];
        foreach (var corner in corners)
        {
            if (playgroud[corner.x][corner.y].ColorID == ColorId.None)
            {
                stuckResolved = true;
                SpawnStaticCell(corner);
                return;
            }
        }
    }

    private static int[] Cleared(int[] counts, int length)
    {
        if (counts.Length != length)
        {
            return new int[length];
        }

        Array.Clear(counts);
        return counts;
    }

    /// <summary>Every cell unvisited (−1); the lists of the last test are refilled when the board has the same size.</summary>
    private void ResetVisitMarks()
    {
        var matrix = sameColoresNeighboursMatrix;
        if (matrix.Count != Size.x || (matrix.Count > 0 && matrix[0].Count != Size.y))
        {
            matrix = new List<List<int>>(Size.x);
            for (var x = 0; x < Size.x; x++)
            {
                matrix.Add(new List<int>(Size.y));
            }

            sameColoresNeighboursMatrix = matrix;
        }

        foreach (var column in matrix)
        {
            column.Clear();
            for (var y = 0; y < Size.y; y++)
            {
                column.Add(-1);
            }
        }
    }

    public void SpawnStaticCell(Int2 indexPosition)
    {
        staticCellsPool!.Get(new Vector3(indexPosition.x, 0, indexPosition.y));
        playgroud[indexPosition.x][indexPosition.y].InitStaticItem();
    }

    public void LevelComplete()
    {
        isTouchActive = false;
        StartWinSequence();
    }
}
