using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quoxel.Puzzle;

// The slide of a move: cell by cell for any board, and from the line occupancy for the solver.
public sealed partial class CompactBoard
{
    /// <summary>
    /// The slide of a move, line by line from the side the cubes move toward. gap counts the cells
    /// a cube may advance; a cube whose colour differs from the last occupied cell ahead stops one
    /// short of it, and a cube that reaches an occupied cell merges into it.
    /// </summary>
    public void Slide(MoveDirection direction)
    {
        LastMoveHasMerge = false;
        int lines, itemsPerLine, lineStride, itemStride, origin;
        if (direction == MoveDirection.Down)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride) = (Width, Depth, 0, Depth, 1);
        }
        else if (direction == MoveDirection.Up)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride) = (Width, Depth, Depth - 1, Depth, -1);
        }
        else if (direction == MoveDirection.Left)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride) = (Depth, Width, 0, 1, Depth);
        }
        else if (direction == MoveDirection.Right)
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

    /// <summary>
    /// Becomes <paramref name="source"/> after a whole move (slide and check), exactly as a copy followed by
    /// <see cref="Move"/>, but visiting only the occupied cells that <see cref="MarkOccupancy"/> recorded on the
    /// source: most of a board is empty.
    /// </summary>
    /// <returns>Whether any cube slid or merged; when none did and no block was dropped, this is the source again.</returns>
    internal bool MoveFrom(CompactBoard source, MoveDirection direction)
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
    internal bool PackMove(MoveDirection direction, Span<byte> destination, out bool merged, out bool complete)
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
    private bool SlideByOccupancy<TTarget>(MoveDirection direction, ref TTarget target, out bool merged)
        where TTarget : ISlideTarget, allows ref struct
    {
        // Working on a copy of the target and of the merge flag lets their fields live in registers.
        var sink = target;
        var anyMerge = false;
        var moved = false;
        int lines, itemsPerLine, lineStride, itemStride, origin;
        ulong[] cubeLines, blockLines;
        if (direction == MoveDirection.Down)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride, cubeLines, blockLines) = (Width, Depth, 0, Depth, 1, columnCubes, columnBlocks);
        }
        else if (direction == MoveDirection.Up)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride, cubeLines, blockLines) = (Width, Depth, Depth - 1, Depth, -1, columnCubes, columnBlocks);
        }
        else if (direction == MoveDirection.Left)
        {
            (lines, itemsPerLine, origin, lineStride, itemStride, cubeLines, blockLines) = (Depth, Width, 0, 1, Depth, rowCubes, rowBlocks);
        }
        else if (direction == MoveDirection.Right)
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
    private static ArgumentException NotADirection(MoveDirection direction) => new($"Not a move direction: {direction}.", nameof(direction));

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
}
