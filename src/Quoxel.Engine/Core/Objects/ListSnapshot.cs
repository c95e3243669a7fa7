using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// A copy of a list, in a reused array, to walk while callbacks change the original: switching objects on
/// and off every move then allocates nothing. Dispose it to hand the array back.
/// </summary>
/// <remarks>
/// The arrays are the thread's own, not the shared array pool's: that pool gives up idle arrays when a full
/// collection runs under memory pressure, so a steady move would now and then allocate again.
/// </remarks>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    // Snapshots nest (a hierarchy is switched on child by child), so a thread keeps its spare arrays by size class, a
    // power of two each: a class holds as many as were ever in use at once, whatever order they come back in.
    [ThreadStatic]
    private static Stack<T[]>?[]? spare;

    private readonly T[] items;

    public ListSnapshot(IReadOnlyList<T> source)
    {
        Count = source.Count;
        items = Count == 0 ? [] : Take(Count);
        for (var i = 0; i < Count; i++)
        {
            items[i] = source[i];
        }
    }

    public int Count { get; }

    public T this[int index] => items[index];

    public void Dispose()
    {
        if (items.Length > 0)
        {
            Array.Clear(items, 0, Count);
            var classes = spare ??= new Stack<T[]>?[32];
            (classes[BitOperations.Log2((uint)items.Length)] ??= new Stack<T[]>()).Push(items);
        }
    }

    private static T[] Take(int count)
    {
        var length = BitOperations.RoundUpToPowerOf2((uint)count);
        var spares = spare?[BitOperations.Log2(length)];
        return spares is not null && spares.TryPop(out var array) ? array : new T[length];
    }
}
