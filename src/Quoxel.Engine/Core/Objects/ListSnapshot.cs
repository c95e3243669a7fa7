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
    // Snapshots nest (a hierarchy is switched on child by child), so a thread keeps one array per depth it reached.
    [ThreadStatic]
    private static List<T[]>? spare;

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
            (spare ??= []).Add(items);
        }
    }

    private static T[] Take(int count)
    {
        var arrays = spare;
        if (arrays is not null)
        {
            for (var i = arrays.Count - 1; i >= 0; i--)
            {
                var array = arrays[i];
                if (array.Length >= count)
                {
                    arrays[i] = arrays[^1];
                    arrays.RemoveAt(arrays.Count - 1);
                    return array;
                }
            }
        }

        return new T[BitOperations.RoundUpToPowerOf2((uint)count)];
    }
}
