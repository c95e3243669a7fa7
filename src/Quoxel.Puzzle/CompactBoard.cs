using System.Runtime.Intrinsics.X86;

namespace Quoxel.Puzzle;

/// <summary>
/// A byte-per-cell model of the board that follows the game's move, win and stuck rules exactly,
/// without scene objects, so the solver can run millions of moves. Cells are stored x-major
/// (index x * Depth + y), the same order as a level record's items[x].ints[y].
/// </summary>
public sealed partial class CompactBoard
{
    private const byte EmptyCell = (byte)ColorId.None;
    private const byte BlockCell = (byte)ColorId.Static;

    private readonly byte[] cells;
    private readonly int[] colorCounts = new int[5];

    private CompactBoard(int width, int depth)
    {
        if (width < 1 || depth < 1)
        {
            throw new ArgumentException($"A board needs at least one cell, got {width} × {depth}.");
        }

        Width = width;
        Depth = depth;
        cells = new byte[width * depth];
        columnCounts = new int[width];
        rowCounts = new int[depth];
        visitMarks = new sbyte[width * depth];
        searchCells = new int[width * depth];
        searchDirections = new byte[width * depth];
        columnCubes = new ulong[width];
        rowCubes = new ulong[depth];
        cubeBits = new ulong[(width * depth + 63) / 64];
        columnBlocks = new ulong[width];
        rowBlocks = new ulong[depth];
        blockBits = new ulong[cubeBits.Length];
        blockBitsOfLines = new ulong[cubeBits.Length];
        if (Bmi2.X64.IsSupported && FitsOccupancy)
        {
            (rowMasks, rowShifts) = RowGathering(width, depth, cubeBits.Length);
        }
    }


    public int Width { get; }

    public int Depth { get; }

    public int CellCount => cells.Length;

    /// <summary>The one-time static block has been placed during this load.</summary>
    public bool StuckResolved { get; private set; }

    public bool LastMoveHasMerge { get; private set; }

    /// <summary>Index (0..3, in placing order) of the corner that received the block, or -1.</summary>
    public int ResolvedCorner { get; private set; } = -1;

    /// <summary>No colour has two or more cubes left.</summary>
    public bool IsComplete => colorCounts[2] < 2 && colorCounts[3] < 2 && colorCounts[4] < 2;

    public ColorId this[int x, int y]
    {
        get => (ColorId)cells[x * Depth + y];
    }

    internal ReadOnlySpan<byte> Cells => cells;

    /// <summary>Cubes of a colour still on the board; for <see cref="ColorId.Static"/>, the blocks the level was loaded with.</summary>
    public int ColorCount(ColorId color) => colorCounts[(int)color];

    /// <summary>
    /// Builds the board as a load does, including the completion check that follows it
    /// (on a fresh board the last-move flag is false, so a level stuck from the start is unstuck at once).
    /// </summary>
    /// <param name="codes">One cell code (0..4) per cell, x-major.</param>
    public static CompactBoard Load(int width, int depth, ReadOnlySpan<byte> codes, bool lastMoveHasMerge = false)
    {
        var board = Filled(width, depth, codes);
        board.LastMoveHasMerge = lastMoveHasMerge;
        board.CheckForLevelComplete();
        return board;
    }

    /// <summary>
    /// A position met in play, as it stands after a move and the check that followed it, for a search from there
    /// (a hint). The block the stuck check dropped, if it did, sits in <paramref name="droppedBlockCorner"/> and is
    /// not one of the loaded blocks: it is what tells the rules the drop has been used up.
    /// </summary>
    /// <param name="codes">One cell code (0..4) per cell, x-major, the dropped block included.</param>
    /// <param name="droppedBlockCorner">The corner (0..3, in placing order) that received the block, or -1.</param>
    public static CompactBoard FromPosition(int width, int depth, ReadOnlySpan<byte> codes, int droppedBlockCorner, bool lastMoveHasMerge)
    {
        var board = Filled(width, depth, codes);
        if (droppedBlockCorner is < -1 or > 3)
        {
            throw new ArgumentException($"Not a corner: {droppedBlockCorner}.", nameof(droppedBlockCorner));
        }

        if (droppedBlockCorner >= 0)
        {
            if (board.cells[board.CornerIndex(droppedBlockCorner)] != BlockCell)
            {
                throw new ArgumentException($"Corner {droppedBlockCorner} holds no block.", nameof(droppedBlockCorner));
            }

            board.colorCounts[BlockCell]--;
            board.StuckResolved = true;
            board.ResolvedCorner = droppedBlockCorner;
        }

        board.LastMoveHasMerge = lastMoveHasMerge;
        return board;
    }

    private static CompactBoard Filled(int width, int depth, ReadOnlySpan<byte> codes)
    {
        var board = Empty(width, depth);
        if (codes.Length != board.cells.Length)
        {
            throw new ArgumentException($"{codes.Length} cell codes for a board of {width} × {depth}.", nameof(codes));
        }

        for (var i = 0; i < codes.Length; i++)
        {
            var code = codes[i];
            if (code > BlockCell + 3)
            {
                throw new ArgumentException($"Code {code} at ({i / depth}, {i % depth}) is outside 0..4.", nameof(codes));
            }

            board.cells[i] = code;
            board.colorCounts[code]++;
        }

        board.colorCounts[EmptyCell] = 0;
        return board;
    }

    /// <summary>An empty board; fill it with <see cref="Set"/> and then run <see cref="CheckForLevelComplete"/> to mirror a load.</summary>
    public static CompactBoard Empty(int width, int depth) => new(width, depth);

    /// <summary>Places a code as a load would (static blocks placed here count as loaded blocks).</summary>
    public void Set(int x, int y, ColorId color)
    {
        ref var cell = ref cells[x * Depth + y];
        if (cell != EmptyCell)
        {
            colorCounts[cell]--;
        }

        cell = (byte)color;
        if (cell != EmptyCell)
        {
            colorCounts[cell]++;
        }
    }

    public CompactBoard Clone()
    {
        var copy = new CompactBoard(Width, Depth);
        CopyTo(copy);
        return copy;
    }

    public void CopyTo(CompactBoard target)
    {
        if (target.Width != Width || target.Depth != Depth)
        {
            throw new ArgumentException("Boards differ in size.");
        }

        cells.AsSpan().CopyTo(target.cells);
        colorCounts.AsSpan().CopyTo(target.colorCounts);
        target.StuckResolved = StuckResolved;
        target.LastMoveHasMerge = LastMoveHasMerge;
        target.ResolvedCorner = ResolvedCorner;
    }

    /// <summary>One whole move: the slide, then the completion check the board runs when the slide ends.</summary>
    public void Move(MoveDirection direction)
    {
        Slide(direction);
        CheckForLevelComplete();
    }

    /// <summary>Cell index of a corner in placing order: (0, 0), (0, d − 1), (w − 1, 0), (w − 1, d − 1).</summary>
    internal int CornerIndex(int corner) => corner switch
    {
        0 => 0,
        1 => Depth - 1,
        2 => (Width - 1) * Depth,
        _ => (Width - 1) * Depth + Depth - 1,
    };

    /// <summary>Rows from the top (highest y) down: '_' empty, 'S' block, 'A'..'C' the three colours.</summary>
    public override string ToString() => AsciiBoard.Format(this);
}
