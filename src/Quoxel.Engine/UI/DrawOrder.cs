namespace Quoxel.Engine.UI;

/// <summary>The order in which the canvas pass draws: what compares greater draws later, on top.</summary>
internal static class DrawOrder
{
    /// <summary>
    /// Orders two objects by the layer they draw in (its canvas's sorting order; no canvas at all is above every
    /// layer), then by hierarchy order.
    /// </summary>
    public static int Compare(World world, Transform a, Transform b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        var layerA = Layer(a);
        var layerB = Layer(b);
        if (layerA is null || layerB is null)
        {
            return layerA is null ? (layerB is null ? 0 : 1) : -1;
        }

        var bySorting = layerA.SortingOrder.CompareTo(layerB.SortingOrder);
        return bySorting != 0 ? bySorting : CompareHierarchy(world, a, b);
    }

    /// <summary>Depth-first order: an ancestor before its descendants, earlier siblings first, the active scene before the persistent one.</summary>
    public static int CompareHierarchy(World world, Transform a, Transform b)
    {
        var depthA = Depth(a);
        var depthB = Depth(b);
        while (depthA > depthB)
        {
            a = a.Parent!;
            depthA--;
            if (ReferenceEquals(a, b))
            {
                return 1;
            }
        }

        while (depthB > depthA)
        {
            b = b.Parent!;
            depthB--;
            if (ReferenceEquals(a, b))
            {
                return -1;
            }
        }

        while (!ReferenceEquals(a.Parent, b.Parent))
        {
            a = a.Parent!;
            b = b.Parent!;
        }

        if (a.Parent is null)
        {
            var bySceneA = SceneRank(world, a);
            var bySceneB = SceneRank(world, b);
            if (bySceneA != bySceneB)
            {
                return bySceneA.CompareTo(bySceneB);
            }
        }

        return a.GetSiblingIndex().CompareTo(b.GetSiblingIndex());
    }

    /// <summary>The canvas whose layer the object draws in: the nearest one that sorts on its own.</summary>
    private static Canvas? Layer(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas && canvas.IsSortingRoot)
            {
                return canvas;
            }
        }

        return null;
    }

    private static int SceneRank(World world, Transform root)
    {
        var scene = root.GameObject.Scene;
        return ReferenceEquals(scene, world.Scenes.Active) ? 0 : ReferenceEquals(scene, world.Scenes.Persistent) ? 1 : 2;
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }

        return depth;
    }
}
