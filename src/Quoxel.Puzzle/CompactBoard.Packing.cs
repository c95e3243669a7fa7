using System.Buffers.Binary;
using System.Numerics;

namespace Quoxel.Puzzle;

// The solver's two-bits-a-cell form of a position.
public sealed partial class CompactBoard
{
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
}
