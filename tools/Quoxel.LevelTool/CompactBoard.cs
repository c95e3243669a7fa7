using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;
using Quoxel.Engine;

namespace Quoxel.LevelTool;

/// <summary>
/// A byte-per-cell model of the board that follows the game's move, win and stuck rules exactly,
/// without scene objects, so the solver can run millions of moves. Cells are stored x-major
/// (index x * Depth + y), the same order as a level record's items[x].ints[y].
/// </summary>
public sealed class CompactBoard
{
    private const byte EmptyCell = (byte)ColorId.None;
    private const byte BlockCell = (byte)ColorId.Static;

    private readonly byte[] cells;
    private readonly int[] colorCounts = new int[5];

    // Scratch for the stuck test, kept so a move never allocates.
    private readonly int[] columnCounts;
    private readonly int[] rowCounts;
    private readonly sbyte[] visitMarks;
    private readonly int[] searchCells;
    private readonly byte[] searchDirections;

    // Which cells of each column (bit y) and each row (bit x) hold a cube, and which a block, for the solver's slides;
    // the bits in board order come first.
    private readonly ulong[] columnCubes;
    private readonly ulong[] rowCubes;
    private readonly ulong[] cubeBits;
    private readonly ulong[] columnBlocks;
    private readonly ulong[] rowBlocks;
    private readonly ulong[] blockBits;
    private readonly ulong[] blockBitsOfLines;
    private bool blockLinesMarked;
    private byte[]? loadedCellsOfBlockLines;
    private int cornerOfBlockLines = -1;

    // Where row y's cells sit in word w of the bits in board order (entry y × words + w), and how many of the row's
    // cells the earlier words hold: a row gathers in one bit extraction per word. Null without the instruction.
    private readonly ulong[]? rowMasks;
    private readonly byte[]? rowShifts;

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

    private static (ulong[] Masks, byte[] Shifts) RowGathering(int width, int depth, int words)
    {
        var masks = new ulong[depth * words];
        var shifts = new byte[depth * words];
        for (var y = 0; y < depth; y++)
        {
            var gathered = 0;
            for (var w = 0; w < words; w++)
            {
                shifts[y * words + w] = (byte)gathered;
                for (var x = 0; x < width; x++)
                {
                    var index = x * depth + y;
                    if (index >> 6 == w)
                    {
                        masks[y * words + w] |= 1UL << (index & 63);
                        gathered++;
                    }
                }
            }
        }

        return (masks, shifts);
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
    public static CompactBoard FromLevel(Level level, bool lastMoveHasMerge = false)
    {
        var board = Empty(level.size.x, level.size.y);
        if (level.items.Length != level.size.x)
        {
            throw new ArgumentException($"{level.name}: {level.items.Length} entries in items, size.x is {level.size.x}.");
        }

        for (var x = 0; x < board.Width; x++)
        {
            var codes = level.items[x].ints;
            if (codes.Length != board.Depth)
            {
                throw new ArgumentException($"{level.name}: items[{x}] has {codes.Length} codes, size.y is {board.Depth}.");
            }

            for (var y = 0; y < board.Depth; y++)
            {
                var code = codes[y];
                if (code is < 0 or > 4)
                {
                    throw new ArgumentException($"{level.name}: code {code} at ({x}, {y}) is outside 0..4.");
                }

                board.cells[x * board.Depth + y] = (byte)code;
                board.colorCounts[code]++;
            }
        }

        board.colorCounts[0] = 0;
        board.LastMoveHasMerge = lastMoveHasMerge;
        board.CheckForLevelComplete();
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
    public void Move(Int2 direction)
    {
        Slide(direction);
        CheckForLevelComplete();
    }

    /// <summary>
    /// The slide of a move, line by line from the side the cubes move toward. gap counts the cells
    /// a cube may advance; a cube whose colour differs from the last occupied cell ahead stops one
    /// short of it, and a cube that reaches an occupied cell merges into it.
    /// </summary>
    public void Slide(Int2 direction)
    {
        LastMoveHasMerge = false;
        int lines, itemsPerLine, lineStride, itemStride, origin;
        if (direction == Int2.Down)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride) = (Width, Depth, 0, Depth, 1);
        }
        else if (direction == Int2.Up)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride) = (Width, Depth, Depth - 1, Depth, -1);
        }
        else if (direction == Int2.Left)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride) = (Depth, Width, 0, 1, Depth);
        }
        else if (direction == Int2.Right)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride) = (Depth, Width, (Width - 1) * Depth, 1, -Depth);
        }
        else
        {
            throw NotADirection(direction);
        }

        // Unchecked indexing: every index stays on its line, which lies inside the board.
        ref var board = ref MemoryMarshal.GetArrayDataReference(cells);
        ref var counts = ref MemoryMarshal.GetArrayDataReference(colorCounts);
        var merged = false;
        for (var line = 0; line < lines; line++)
        {
            var index = origin + line * lineStride;
            var gap = 0;
            var lastColor = EmptyCell;
            for (var item = 0; item < itemsPerLine; item++, index += itemStride)
            {
                var color = Unsafe.Add(ref board, index);

                // The steps of the rule, with the common cases first: an empty cell only widens
                // the gap; a block stops everything behind it (gap 0, then 1 for the next cell).
                if (color == EmptyCell)
                {
                    gap++;
                    continue;
                }

                if (color == BlockCell || gap == 0)
                {
                    lastColor = color;
                    gap = 1;
                    continue;
                }

                if (lastColor != EmptyCell && lastColor != color)
                {
                    gap--;
                }

                if (gap > 0)
                {
                    ref var target = ref Unsafe.Add(ref board, index - gap * itemStride);
                    if (target != EmptyCell)
                    {
                        merged = true;
                        Unsafe.Add(ref counts, color)--;
                    }
                    else
                    {
                        target = color;
                    }

                    Unsafe.Add(ref board, index) = EmptyCell;
                }

                lastColor = color;
                gap++;
            }
        }

        LastMoveHasMerge = merged;
    }

    /// <summary>The check after a move in which nothing slid or merged (the slide a position was reached by, again).</summary>
    internal void CheckAfterStillMove()
    {
        LastMoveHasMerge = false;
        CheckForLevelComplete();
    }

    /// <summary>Boards up to 64 cells wide and deep can slide from their line occupancy (<see cref="MoveFrom"/>).</summary>
    internal bool FitsOccupancy => Width <= 64 && Depth <= 64;

    /// <summary>Records which cells hold a cube and which a block, line by line, for <see cref="MoveFrom"/>.</summary>
    internal void MarkOccupancy()
    {
        // One bit per cell in board order, eight cells per step: the low bit of each byte's flag gathered
        // into one byte by a multiplication whose partial products never overlap. Cells hold 0..4, so a cube
        // (2..4) is a cell with bit 1 or bit 2 set.
        loadedCellsOfBlockLines = null;
        Array.Clear(cubeBits);
        Array.Clear(blockBits);
        ReadOnlySpan<byte> board = cells;
        var i = 0;
        for (; i + 8 <= board.Length; i += 8)
        {
            var bytes = BinaryPrimitives.ReadUInt64LittleEndian(board.Slice(i, 8));
            var cubes = ((bytes >> 1) | (bytes >> 2)) & LowBitOfEveryByte;
            var blocks = NonZero(bytes) & ~cubes;
            cubeBits[i >> 6] |= ((cubes * 0x0102040810204080UL) >> 56) << (i & 63);
            blockBits[i >> 6] |= ((blocks * 0x0102040810204080UL) >> 56) << (i & 63);
        }

        for (; i < board.Length; i++)
        {
            cubeBits[i >> 6] |= (ulong)(board[i] > BlockCell ? 1 : 0) << (i & 63);
            blockBits[i >> 6] |= (ulong)(board[i] == BlockCell ? 1 : 0) << (i & 63);
        }

        MarkAllLines();
    }

    /// <summary>
    /// <see cref="Unpack"/> followed by <see cref="MarkOccupancy"/>, with the cubes read from the packed form: the solver
    /// does this for every position it expands. The blocks are marked again only when the loaded cells (which must not
    /// change in between) or the dropped block differ from the last call.
    /// </summary>
    internal void UnpackWithOccupancy(ReadOnlySpan<byte> source, byte[] loadedCells, int loadedBlocks)
    {
        Unpack(source, loadedCells, loadedBlocks);
        if (!Bmi2.X64.IsSupported || !ReferenceEquals(loadedCells, loadedCellsOfBlockLines) || ResolvedCorner != cornerOfBlockLines)
        {
            MarkOccupancy();
            loadedCellsOfBlockLines = loadedCells;
            cornerOfBlockLines = ResolvedCorner;
            return;
        }

        // A cube is a nonzero 2-bit code, 32 cells to a word of the packed cells.
        var packedCells = source[1..];
        for (var w = 0; w < cubeBits.Length; w++)
        {
            var low = Bmi2.X64.ParallelBitExtract(NonZeroCodes(WordAt(packedCells, w * 16)), EvenBitsOfEveryByte);
            var high = Bmi2.X64.ParallelBitExtract(NonZeroCodes(WordAt(packedCells, w * 16 + 8)), EvenBitsOfEveryByte);
            cubeBits[w] = low | (high << 32);
        }

        MarkLines(cubeBits, columnCubes, rowCubes);

        static ulong NonZeroCodes(ulong codes) => (codes | (codes >> 1)) & EvenBitsOfEveryByte;
    }

    /// <summary>Eight bytes from <paramref name="offset"/>, zero past the end.</summary>
    private static ulong WordAt(ReadOnlySpan<byte> bytes, int offset)
    {
        if (offset + 8 <= bytes.Length)
        {
            return BinaryPrimitives.ReadUInt64LittleEndian(bytes.Slice(offset, 8));
        }

        var word = 0UL;
        for (var i = offset; i < bytes.Length; i++)
        {
            word |= (ulong)bytes[i] << ((i - offset) << 3);
        }

        return word;
    }

    private void MarkAllLines()
    {
        MarkLines(cubeBits, columnCubes, rowCubes);

        // Blocks change only when the one-time block drops, so a search rarely has to redo their lines.
        if (!blockLinesMarked || !blockBits.AsSpan().SequenceEqual(blockBitsOfLines))
        {
            MarkLines(blockBits, columnBlocks, rowBlocks);
            blockBits.AsSpan().CopyTo(blockBitsOfLines);
            blockLinesMarked = true;
        }
    }

    private void MarkLines(ulong[] bits, ulong[] columns, ulong[] rows)
    {
        var depthMask = Depth == 64 ? ulong.MaxValue : (1UL << Depth) - 1;
        for (var x = 0; x < Width; x++)
        {
            var first = x * Depth;
            var column = bits[first >> 6] >> (first & 63);
            if ((first & 63) + Depth > 64)
            {
                column |= bits[(first >> 6) + 1] << (64 - (first & 63));
            }

            columns[x] = column & depthMask;
        }

        if (rowMasks is { } masks && rowShifts is { } shifts)
        {
            var words = bits.Length;
            for (var y = 0; y < Depth; y++)
            {
                var row = 0UL;
                for (var w = 0; w < words; w++)
                {
                    row |= Bmi2.X64.ParallelBitExtract(bits[w], masks[y * words + w]) << shifts[y * words + w];
                }

                rows[y] = row;
            }

            return;
        }

        Array.Clear(rows);
        for (var x = 0; x < Width; x++)
        {
            for (var rest = columns[x]; rest != 0; rest &= rest - 1)
            {
                rows[BitOperations.TrailingZeroCount(rest)] |= 1UL << x;
            }
        }
    }

    /// <summary>
    /// Becomes <paramref name="source"/> after a whole move (slide and check), exactly as a copy followed by
    /// <see cref="Move"/>, but visiting only the occupied cells that <see cref="MarkOccupancy"/> recorded on the
    /// source: most of a board is empty.
    /// </summary>
    /// <returns>Whether any cube slid or merged; when none did and no block was dropped, this is the source again.</returns>
    internal bool MoveFrom(CompactBoard source, Int2 direction)
    {
        source.CopyTo(this);
        var target = new BoardTarget(cells, colorCounts);
        var changed = source.SlideByOccupancy(direction, ref target, out var merged);
        LastMoveHasMerge = merged;
        CheckForLevelComplete();
        return changed;
    }

    /// <summary>
    /// Writes the packed position after this board's slide (as <see cref="Pack"/> would, with this board's flag byte)
    /// without touching the board: the solver makes four moves from every position it reaches and only needs them packed.
    /// The check that follows a slide is left to the caller; it can change the position only when
    /// <see cref="MayDropBlock"/> holds and nothing merged.
    /// </summary>
    /// <returns>Whether any cube slid or merged.</returns>
    internal bool PackMove(Int2 direction, Span<byte> destination, out bool merged, out bool complete)
    {
        destination.Clear();
        var target = new PackedTarget(destination, colorCounts);
        var changed = SlideByOccupancy(direction, ref target, out merged);
        destination[0] = FlagByte;
        complete = target.IsComplete;
        return changed;
    }

    /// <summary>The check after a slide could still drop the one-time block.</summary>
    internal bool MayDropBlock => !StuckResolved && colorCounts[BlockCell] == 0;

    /// <summary>
    /// The slide of this board from its recorded occupancy, reported cube by cube to <paramref name="target"/>; this board
    /// stays as it is.
    /// </summary>
    private bool SlideByOccupancy<TTarget>(Int2 direction, ref TTarget target, out bool merged)
        where TTarget : ISlideTarget, allows ref struct
    {
        // Working on a copy of the target and of the merge flag lets their fields live in registers.
        var sink = target;
        var anyMerge = false;
        var moved = false;
        int lines, itemsPerLine, lineStride, itemStride, origin;
        ulong[] cubeLines, blockLines;
        if (direction == Int2.Down)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride, cubeLines, blockLines) = (Width, Depth, 0, Depth, 1, columnCubes, columnBlocks);
        }
        else if (direction == Int2.Up)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride, cubeLines, blockLines) = (Width, Depth, Depth - 1, Depth, -1, columnCubes, columnBlocks);
        }
        else if (direction == Int2.Left)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride, cubeLines, blockLines) = (Depth, Width, 0, 1, Depth, rowCubes, rowBlocks);
        }
        else if (direction == Int2.Right)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride, cubeLines, blockLines) = (Depth, Width, (Width - 1) * Depth, 1, -Depth, rowCubes, rowBlocks);
        }
        else
        {
            throw NotADirection(direction);
        }

        // Item i of a line toward the low end is bit i of its occupancy; toward the high end it is bit n − 1 − i.
        var fromHighEnd = itemStride < 0;
        ref var board = ref MemoryMarshal.GetArrayDataReference(cells);
        ref var cubesOfLine = ref MemoryMarshal.GetArrayDataReference(cubeLines);
        ref var blocksOfLine = ref MemoryMarshal.GetArrayDataReference(blockLines);
        for (var line = 0; line < lines; line++)
        {
            var start = origin + line * lineStride;
            var cubes = Unsafe.Add(ref cubesOfLine, line);
            var blocks = Unsafe.Add(ref blocksOfLine, line);
            var free = 0;
            var previous = -1;
            var lastColor = EmptyCell;
            while (cubes != 0)
            {
                // The cube's item, and the item just behind the nearest block ahead of it (0 or less when none is).
                int item, afterBlock;
                if (fromHighEnd)
                {
                    var bit = 63 - BitOperations.LeadingZeroCount(cubes);
                    cubes &= ~(1UL << bit);
                    item = itemsPerLine - 1 - bit;
                    afterBlock = itemsPerLine - BitOperations.TrailingZeroCount(blocks & ~((2UL << bit) - 1));
                }
                else
                {
                    item = BitOperations.TrailingZeroCount(cubes);
                    cubes &= cubes - 1;
                    afterBlock = 64 - BitOperations.LeadingZeroCount(blocks & ((1UL << item) - 1));
                }

                // A block between this cube and the one before restarts the line behind it. Each cube goes to the
                // first free cell behind the last cube or block ahead of it, or merges into that cube when it has
                // the same colour: the rule of Slide, seen from its write position.
                if (afterBlock > previous)
                {
                    free = afterBlock;
                    lastColor = BlockCell;
                }

                previous = item;
                var from = start + item * itemStride;
                var color = Unsafe.Add(ref board, from);
                if (color == lastColor)
                {
                    anyMerge = true;
                    sink.Merge(from, color);
                    continue;
                }

                moved |= free != item;
                sink.Place(from, start + free * itemStride, color);
                free++;
                lastColor = color;
            }
        }

        target = sink;
        merged = anyMerge;
        return moved || anyMerge;
    }

    /// <summary>Built apart from the slides, so their loops stay free of the message formatting.</summary>
    private static ArgumentException NotADirection(Int2 direction) => new($"Not a move direction: {direction}.", nameof(direction));

    /// <summary>Where a slide's cubes go: each cube that stays on the board, from its cell to its new one, and each one that merges.</summary>
    private interface ISlideTarget
    {
        void Place(int from, int to, byte color);

        void Merge(int from, byte color);
    }

    /// <summary>Applies the slide to a copy of the source board, in line order, so every write lands on a cell already read.</summary>
    private readonly ref struct BoardTarget(byte[] cells, int[] colorCounts) : ISlideTarget
    {
        private readonly ref byte board = ref MemoryMarshal.GetArrayDataReference(cells);
        private readonly ref int counts = ref MemoryMarshal.GetArrayDataReference(colorCounts);

        public void Place(int from, int to, byte color)
        {
            // Cleared first, so a cube that stays where it is is written back.
            Unsafe.Add(ref board, from) = EmptyCell;
            Unsafe.Add(ref board, to) = color;
        }

        public void Merge(int from, byte color)
        {
            Unsafe.Add(ref counts, color)--;
            Unsafe.Add(ref board, from) = EmptyCell;
        }
    }

    /// <summary>Writes each remaining cube's code into a cleared packed position and counts what is left of each colour.</summary>
    private ref struct PackedTarget(Span<byte> destination, int[] colorCounts) : ISlideTarget
    {
        private readonly ref byte cellBytes = ref Unsafe.Add(ref MemoryMarshal.GetReference(destination), 1);
        private int ones = colorCounts[2];
        private int twos = colorCounts[3];
        private int threes = colorCounts[4];

        public readonly bool IsComplete => ones < 2 && twos < 2 && threes < 2;

        public readonly void Place(int from, int to, byte color) =>
            Unsafe.Add(ref cellBytes, to >> 2) |= (byte)((color - 1) << ((to & 3) << 1));

        public void Merge(int from, byte color)
        {
            switch (color)
            {
                case 2: ones--; break;
                case 3: twos--; break;
                default: threes--; break;
            }
        }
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

    /// <summary>Bytes of a packed state: a flag byte, then two bits per cell.</summary>
    internal int PackedLength => 1 + (cells.Length + 3) / 4;

    /// <summary>A packed state's first byte: the one-time block and its corner.</summary>
    private byte FlagByte => (byte)((StuckResolved ? 1 : 0) | ((ResolvedCorner + 1) << 1));

    private const ulong LowBitOfEveryByte = 0x0101010101010101UL;
    private const ulong EvenBitsOfEveryByte = 0x5555555555555555UL;

    /// <summary>Each packed byte's four 2-bit codes spread into the four bytes of a word, one code per byte.</summary>
    private static readonly uint[] SpreadCodes = BuildSpreadCodes();

    /// <summary>
    /// Packs the position for the solver's visited set. Loaded blocks never move, so a cell packs
    /// as 0 (empty or block) or its colour; the flag byte carries the one-time block and its corner.
    /// Cell i sits in byte 1 + i / 4 at bit 2 × (i mod 4).
    /// </summary>
    /// <remarks>Eight cells at a time, as one word: the solver packs every position it reaches.</remarks>
    internal void Pack(Span<byte> destination)
    {
        destination[0] = FlagByte;
        ReadOnlySpan<byte> board = cells;
        var i = 0;
        for (; i + 8 <= board.Length; i += 8)
        {
            var codes = CodesOf(BinaryPrimitives.ReadUInt64LittleEndian(board.Slice(i, 8)));

            // Neighbouring codes pair up into nibbles, and neighbouring nibbles into the two output bytes.
            var nibbles = (codes | (codes >> 6)) & 0x000F000F000F000FUL;
            var bytes = nibbles | (nibbles >> 12);
            destination[1 + (i >> 2)] = (byte)bytes;
            destination[2 + (i >> 2)] = (byte)(bytes >> 32);
        }

        if (i < board.Length)
        {
            destination[(1 + (i >> 2))..].Clear();
            for (; i < board.Length; i++)
            {
                destination[1 + (i >> 2)] |= (byte)(Code(board[i]) << ((i & 3) << 1));
            }
        }
    }

    /// <summary>Restores a packed position onto a board whose loaded blocks are given by <paramref name="loadedCells"/>.</summary>
    internal void Unpack(ReadOnlySpan<byte> source, ReadOnlySpan<byte> loadedCells, int loadedBlocks)
    {
        Span<byte> board = cells;
        var i = 0;
        for (; i + 8 <= board.Length; i += 8)
        {
            var codes = SpreadCodes[source[1 + (i >> 2)]] | ((ulong)SpreadCodes[source[2 + (i >> 2)]] << 32);

            // A code k > 0 is colour k + 1; a code 0 is whatever the level had there (empty or a block).
            var restored = codes + NonZero(codes) + BinaryPrimitives.ReadUInt64LittleEndian(loadedCells.Slice(i, 8));
            BinaryPrimitives.WriteUInt64LittleEndian(board.Slice(i, 8), restored);
        }

        for (; i < board.Length; i++)
        {
            var code = (source[1 + (i >> 2)] >> ((i & 3) << 1)) & 3;
            board[i] = code == 0 ? loadedCells[i] : (byte)(code + 1);
        }

        CountColours(source[1..]);
        colorCounts[BlockCell] = loadedBlocks;
        StuckResolved = (source[0] & 1) != 0;
        ResolvedCorner = (source[0] >> 1) - 1;
        LastMoveHasMerge = false;
        if (ResolvedCorner >= 0)
        {
            board[CornerIndex(ResolvedCorner)] = BlockCell;
        }
    }

    private static int Code(byte cell) => cell > BlockCell ? cell - 1 : 0;

    /// <summary>The 2-bit code of each of eight cells (values 0..4, one per byte): the cell minus one, or 0 for empty and blocks.</summary>
    private static ulong CodesOf(ulong cellBytes) => cellBytes - NonZero(cellBytes);

    /// <summary>1 in every byte whose value (below 8) is not 0.</summary>
    private static ulong NonZero(ulong bytes) => (bytes | (bytes >> 1) | (bytes >> 2)) & LowBitOfEveryByte;

    /// <summary>Cubes of each colour from the packed cells; padding codes are 0 and count for nothing.</summary>
    private void CountColours(ReadOnlySpan<byte> packed)
    {
        int ones = 0, twos = 0, threes = 0;
        var i = 0;
        for (; i + 8 <= packed.Length; i += 8)
        {
            Count(BinaryPrimitives.ReadUInt64LittleEndian(packed.Slice(i, 8)), ref ones, ref twos, ref threes);
        }

        for (; i < packed.Length; i++)
        {
            Count(packed[i], ref ones, ref twos, ref threes);
        }

        colorCounts[0] = 0;
        colorCounts[2] = ones;
        colorCounts[3] = twos;
        colorCounts[4] = threes;

        static void Count(ulong word, ref int ones, ref int twos, ref int threes)
        {
            var low = word & EvenBitsOfEveryByte;
            var high = (word >> 1) & EvenBitsOfEveryByte;
            var both = BitOperations.PopCount(low & high);
            ones += BitOperations.PopCount(low) - both;
            twos += BitOperations.PopCount(high) - both;
            threes += both;
        }
    }

    private static uint[] BuildSpreadCodes()
    {
        var table = new uint[256];
        for (var packed = 0; packed < 256; packed++)
        {
            table[packed] = (uint)((packed & 3) | (((packed >> 2) & 3) << 8) | (((packed >> 4) & 3) << 16) | (((packed >> 6) & 3) << 24));
        }

        return table;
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
