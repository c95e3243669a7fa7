using System.Buffers;

namespace Quoxel.Engine;

/// <summary>
/// A copy of a list, in a rented array, to walk while callbacks change the original: switching objects on
/// and off every move then allocates nothing. Dispose it to hand the array back.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    private readonly T[] items;

    public ListSnapshot(IReadOnlyList<T> source)
    {
        Count = source.Count;
        items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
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
            ArrayPool<T>.Shared.Return(items, clearArray: true);
        }
    }
}
