using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.Intrinsics.X86;

namespace Quoxel.Puzzle;

// Which cells of each line hold a cube or a block, as bits, so the solver's slides skip the empty cells.
public sealed partial class CompactBoard
{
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
}
