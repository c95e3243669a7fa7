/*
 * Maps each name to the pool last registered under it; pools enter in Awake and leave in
 * OnDestroy, and lookups treat a dead entry as missing.
 */
namespace Quoxel.Engine;

/// <summary>Finds pools by name.</summary>
public sealed class PoolManager
{
    private readonly Dictionary<string, ObjectPool> pools = [];

    public ObjectPool? Get(string name)
    {
        if (pools.TryGetValue(name, out var pool) && pool.IsAlive)
        {
            return pool;
        }

        Log.Error($"Pool '{name}' does not exist.");
        return null;
    }

    public bool Contains(string name) => pools.TryGetValue(name, out var pool) && pool.IsAlive;

    internal void Register(ObjectPool pool)
    {
        if (pools.TryGetValue(pool.poolName, out var existing) && existing.IsAlive && !ReferenceEquals(existing, pool))
        {
            Log.Warning($"Pool '{pool.poolName}' registered twice; the newer one is used.");
        }

        // Unregister looks up the name afresh, so changing poolName after this leaves the entry
        // behind.
        pools[pool.poolName] = pool;
    }

    internal void Unregister(ObjectPool pool)
    {
        // If a newer pool took the name, destroying the older one must not remove the newer one's
        // entry.
        if (pools.TryGetValue(pool.poolName, out var existing) && ReferenceEquals(existing, pool))
        {
            pools.Remove(pool.poolName);
        }
    }
}
