using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Quoxel.Puzzle;

/// <summary>
/// Packed positions of one search, stored back to back in one arena and found again through an
/// open-addressing table of their indices. Arena order is discovery order, so it doubles as the
/// breadth-first queue, and each entry keeps its parent and the move that reached it. A table entry
/// carries the top 32 bits of its state's hash beside the index, so a probe that meets another state rarely
/// has to read that state from the arena; the slot comes from the same top bits, so growing the table
/// never reads the arena or hashes again.
/// </summary>
/// <remarks>
/// The arrays come from the shared pools and go back on <see cref="Dispose"/>: a large search needs megabytes,
/// and the tool runs one search after another, so the next one reuses memory already mapped instead of
/// faulting in fresh pages and leaving the old ones to a full collection.
/// </remarks>
internal sealed class StateSet : IDisposable
{
    private readonly int stateLength;
    private int capacity;
    private byte[] arena;
    private int[] parents;
    private byte[] moves;
    private ulong[] table;
    private int mask;
    private int slotShift;

    public StateSet(int stateLength, int initialCapacity = 1024)
    {
        this.stateLength = stateLength;
        capacity = initialCapacity;
        arena = ArrayPool<byte>.Shared.Rent(stateLength * initialCapacity);
        parents = ArrayPool<int>.Shared.Rent(initialCapacity);
        moves = ArrayPool<byte>.Shared.Rent(initialCapacity);
        Resize(initialCapacity * 2);
    }

    public int Count { get; private set; }

    public ReadOnlySpan<byte> this[int index] => arena.AsSpan(index * stateLength, stateLength);

    public int Parent(int index) => parents[index];

    public byte MoveTo(int index) => moves[index];

    /// <summary>Index of a stored state, or -1.</summary>
    public int IndexOf(ReadOnlySpan<byte> state)
    {
        var hash = Hash(state);
        var tag = Tag(hash);
        for (var slot = Slot(tag); table[slot] != 0; slot = (slot + 1) & mask)
        {
            var entry = table[slot];
            if ((entry & TagMask) == tag && this[(int)(uint)entry - 1].SequenceEqual(state))
            {
                return (int)(uint)entry - 1;
            }
        }

        return -1;
    }

    /// <summary>Adds the state unless already present; answers whether it was new.</summary>
    public bool Add(ReadOnlySpan<byte> state, int parent, byte move)
    {
        var hash = Hash(state);
        var tag = Tag(hash);
        var slot = Slot(tag);
        while (true)
        {
            var entry = table[slot];
            if (entry == 0)
            {
                break;
            }

            if ((entry & TagMask) == tag && this[(int)(uint)entry - 1].SequenceEqual(state))
            {
                return false;
            }

            slot = (slot + 1) & mask;
        }

        if (Count == capacity)
        {
            Grow();
            return Add(state, parent, move);
        }

        state.CopyTo(arena.AsSpan(Count * stateLength));
        parents[Count] = parent;
        moves[Count] = move;
        Count++;
        table[slot] = tag | (uint)Count;
        return true;
    }

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(arena);
        ArrayPool<int>.Shared.Return(parents);
        ArrayPool<byte>.Shared.Return(moves);
        ArrayPool<ulong>.Shared.Return(table);
        arena = moves = [];
        parents = [];
        table = [];
    }

    private void Grow()
    {
        capacity *= 2;
        arena = Enlarged(arena, Count * stateLength, capacity * stateLength);
        parents = Enlarged(parents, Count, capacity);
        moves = Enlarged(moves, Count, capacity);
        var entries = table;
        var entryCount = mask + 1;
        Resize(capacity * 2);
        foreach (var entry in entries.AsSpan(0, entryCount))
        {
            if (entry != 0)
            {
                var slot = Slot(entry & TagMask);
                while (table[slot] != 0)
                {
                    slot = (slot + 1) & mask;
                }

                table[slot] = entry;
            }
        }

        ArrayPool<ulong>.Shared.Return(entries);
    }

    /// <summary>A pooled array of at least <paramref name="length"/> holding the first <paramref name="used"/> items of <paramref name="array"/>, which goes back to the pool.</summary>
    private static T[] Enlarged<T>(T[] array, int used, int length)
    {
        var larger = ArrayPool<T>.Shared.Rent(length);
        array.AsSpan(0, used).CopyTo(larger);
        ArrayPool<T>.Shared.Return(array);
        return larger;
    }

    /// <summary>A cleared table of <paramref name="slots"/> slots, a power of two; a pooled array may be longer.</summary>
    [MemberNotNull(nameof(table))]
    private void Resize(int slots)
    {
        table = ArrayPool<ulong>.Shared.Rent(slots);
        Array.Clear(table, 0, slots);
        mask = slots - 1;
        slotShift = 64 - BitOperations.Log2((uint)slots);
    }

    private const ulong TagMask = 0xFFFF_FFFF_0000_0000UL;

    /// <summary>The hash's top bits, where the entry keeps them.</summary>
    private static ulong Tag(ulong hash) => hash & TagMask;

    private int Slot(ulong tag) => (int)(tag >> slotShift);

    /// <remarks>Word by word; a tail shorter than a word is read as the state's last eight bytes, overlapping the word before.</remarks>
    private static ulong Hash(ReadOnlySpan<byte> state)
    {
        var hash = 14695981039346656037UL;
        var words = MemoryMarshal.Cast<byte, ulong>(state);
        foreach (var word in words)
        {
            hash = (hash ^ word) * 1099511628211UL;
            hash ^= hash >> 29;
        }

        if (words.Length * 8 < state.Length)
        {
            var tail = words.Length > 0
                ? MemoryMarshal.Read<ulong>(state[^8..])
                : Tail(state);
            hash = (hash ^ tail) * 1099511628211UL;
        }

        hash ^= hash >> 32;
        return hash * 0x9E3779B97F4A7C15UL;

        static ulong Tail(ReadOnlySpan<byte> bytes)
        {
            var value = 0UL;
            for (var i = 0; i < bytes.Length; i++)
            {
                value |= (ulong)bytes[i] << (i << 3);
            }

            return value;
        }
    }
}
