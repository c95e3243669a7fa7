namespace Quoxel.Engine;

/// <summary>
/// Many short lists kept as chains of links in one pair of shared arrays, with a free list: a chain is the index of
/// its first link, or -1 when empty. Links freed by one chain are reused by any other, so values gathering in one
/// chain take room from the whole store instead of growing a list of that chain's own, and a store sized for the
/// total is enough however the values are spread. A chain keeps no order.
/// </summary>
internal sealed class LinkedChains<T>
{
    public const int End = -1;

    private T[] values = [];
    private int[] next = [];
    private int free = End;
    private int unused;

    /// <summary>Links in use, over every chain.</summary>
    public int Count { get; private set; }

    public T this[int link] => values[link];

    /// <summary>The link after <paramref name="link"/> in its chain, or <see cref="End"/>.</summary>
    public int Next(int link) => next[link];

    /// <summary>Makes room for <paramref name="links"/> links in all, so chains can grow that far without allocating.</summary>
    public void EnsureCapacity(int links)
    {
        if (links > values.Length)
        {
            Array.Resize(ref values, links);
            Array.Resize(ref next, links);
        }
    }

    public void Add(ref int chain, T value)
    {
        int link;
        if (free != End)
        {
            link = free;
            free = next[link];
        }
        else
        {
            if (unused == values.Length)
            {
                EnsureCapacity(Math.Max(16, values.Length * 2));
            }

            link = unused++;
        }

        values[link] = value;
        next[link] = chain;
        chain = link;
        Count++;
    }

    /// <summary>Takes one link holding <paramref name="value"/> out of the chain; false when there is none.</summary>
    public bool Remove(ref int chain, T value)
    {
        var comparer = EqualityComparer<T>.Default;
        for (int link = chain, previous = End; link != End; previous = link, link = next[link])
        {
            if (!comparer.Equals(values[link], value))
            {
                continue;
            }

            if (previous == End)
            {
                chain = next[link];
            }
            else
            {
                next[previous] = next[link];
            }

            Free(link);
            return true;
        }

        return false;
    }

    public void Clear(ref int chain)
    {
        while (chain != End)
        {
            var link = chain;
            chain = next[link];
            Free(link);
        }
    }

    private void Free(int link)
    {
        values[link] = default!;
        next[link] = free;
        free = link;
        Count--;
    }
}
