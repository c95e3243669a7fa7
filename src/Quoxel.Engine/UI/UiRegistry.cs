namespace Quoxel.Engine.UI;

/// <summary>The enabled canvases of one world, and their drawing order.</summary>
internal sealed class UiRegistry
{
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> layers = [];
    // Sorting through a comparer makes the list wrap it in a fresh delegate on every call; one kept delegate does not.
    private readonly Comparison<Canvas> order;

    private UiRegistry(World world) => order = new LayerOrder(world).Compare;

    public static UiRegistry Of(World world)
    {
        var registry = world.GetService<UiRegistry>();
        if (registry is null)
        {
            registry = new UiRegistry(world);
            world.SetService(registry);
        }

        return registry;
    }

    public void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    public void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Root canvases and nested ones that override sorting, bottom first. Rebuilt on every call into one list.</summary>
    public List<Canvas> Layers()
    {
        layers.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].IsSortingRoot)
            {
                layers.Add(canvases[i]);
            }
        }

        layers.Sort(order);
        return layers;
    }

    private sealed class LayerOrder(World world) : IComparer<Canvas>
    {
        public int Compare(Canvas? x, Canvas? y)
        {
            if (ReferenceEquals(x, y))
            {
                return 0;
            }

            var bySorting = x!.SortingOrder.CompareTo(y!.SortingOrder);
            return bySorting != 0 ? bySorting : DrawOrder.CompareHierarchy(world, x.Transform, y.Transform);
        }
    }
}
