using System.Numerics;
using Quoxel.Engine;

// Win test, stuck test and stuck resolution.
public sealed partial class LevelController
{
    private static readonly Int2[] NeighbourOrder = [Int2.Right, Int2.Up, Int2.Left, Int2.Down];

    // Count arrays of the stuck test, kept between moves so the check after a move allocates nothing.
    private int[] xFilledCells = [];
    private int[] zFilledCells = [];

    // The chess-layout test's marks and stack, one entry per cell (x × depth + y).
    private bool[] visited = [];
    private int[] visitStack = [];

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
        for (var x = 0; x < Size.x; x++)
        {
            for (var y = 0; y < Size.y; y++)
            {
                if (playgroud[x][y].ColorID is not ColorId.None and not ColorId.Static)
                {
                    ResetVisitMarks();
                    return !FoundSameColoredNeighbour(x, y);
                }
            }
        }

        isTouchActive = false;
        StartWinSequence();
        return false;
    }

    /// <summary>
    /// Whether any two neighbouring cubes of the group connected to the cube at (<paramref name="startX"/>,
    /// <paramref name="startY"/>) share a colour. Walks the slots, not the cubes' transforms, with a stack of its
    /// own: a board of thousands of cubes would recurse as deep as its group is large.
    /// </summary>
    private bool FoundSameColoredNeighbour(int startX, int startY)
    {
        var depth = Size.y;
        var pending = 0;
        visitStack[pending++] = startX * depth + startY;
        visited[startX * depth + startY] = true;
        while (pending > 0)
        {
            var index = visitStack[--pending];
            var x = index / depth;
            var y = index % depth;
            var color = playgroud[x][y].ColorID;
            foreach (var direction in NeighbourOrder)
            {
                var nx = x + direction.x;
                var ny = y + direction.y;
                if (nx < 0 || nx >= Size.x || ny < 0 || ny >= depth)
                {
                    continue;
                }

                var neighbour = playgroud[nx][ny].ColorID;
                if (neighbour == color)
                {
                    return true;
                }

                var next = nx * depth + ny;
                if (neighbour is ColorId.None or ColorId.Static || visited[next])
                {
                    continue;
                }

                visited[next] = true;
                visitStack[pending++] = next;
            }
        }

        return false;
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

    /// <summary>Every cell unvisited; the marks and the stack are made again only for a board of another size.</summary>
    private void ResetVisitMarks()
    {
        var cells = Size.x * Size.y;
        if (visited.Length != cells)
        {
            visited = new bool[cells];
            visitStack = new int[cells];
        }

        Array.Clear(visited);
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
