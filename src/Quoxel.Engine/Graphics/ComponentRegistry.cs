namespace Quoxel.Engine;

/// <summary>
/// The live components of one kind in a world, in registration order, so systems that run every frame or
/// fixed step (cameras, colliders, bodies) need not walk the whole hierarchy to find them.
/// Members keep their slot so that removal needs no search.
/// </summary>
internal sealed class ComponentRegistry<T> where T : Component, IRegistryMember
{
    private readonly List<T> items = [];

    public int Count => items.Count;

    public T this[int index] => items[index];

    public static ComponentRegistry<T> Of(World world)
    {
        var registry = world.GetService<ComponentRegistry<T>>();
        if (registry is null)
        {
            registry = new ComponentRegistry<T>();
            world.SetService(registry);
        }

        return registry;
    }

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0)
        {
            return;
        }

        item.RegistrySlot = items.Count;
        items.Add(item);
    }

    /// <summary>Keeps the order of the others: "first found" must not change because something else left.</summary>
    public void Remove(T item)
    {
        var slot = item.RegistrySlot;
        if (slot < 0 || slot >= items.Count || !ReferenceEquals(items[slot], item))
        {
            return;
        }

        items.RemoveAt(slot);
        item.RegistrySlot = -1;
        for (var i = slot; i < items.Count; i++)
        {
            items[i].RegistrySlot = i;
        }
    }
}

internal interface IRegistryMember
{
    int RegistrySlot { get; set; }
}
