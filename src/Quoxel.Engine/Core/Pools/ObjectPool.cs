using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// A named pool of objects built from one template, living in a scene. An object switched off is free
/// for reuse. The pool registers itself with the world's pool manager while it exists.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    private readonly List<GameObject> objects = [];
    private readonly List<GameObject> reserving = [];

    public string poolName = "";
    public Template? template;

    /// <summary>Objects built when the pool is created, so a level load builds nothing.</summary>
    public int preloadCount;

    public int Count => objects.Count;

    public IReadOnlyList<GameObject> Objects => objects;

    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var go in objects)
            {
                if (go.IsAlive && go.ActiveSelf)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>A free object (or a new one) placed at <paramref name="position"/> and switched on.</summary>
    public GameObject Get(Vector3 position)
    {
        var go = FindFree() ?? Create();
        go.Transform.Position = position;
        go.SetActive(true);
        return go;
    }

    /// <summary>
    /// Makes sure <paramref name="count"/> objects are free and ready: the missing ones are made, and that many free
    /// ones are switched on together and off again, so their creation callbacks have run and the world has room for
    /// them all switched on at once. Handing them out then allocates nothing; nothing of theirs runs in a frame.
    /// </summary>
    public void Reserve(int count)
    {
        reserving.Clear();
        for (var i = 0; i < objects.Count && reserving.Count < count; i++)
        {
            if (objects[i].IsAlive && !objects[i].ActiveSelf)
            {
                reserving.Add(objects[i]);
            }
        }

        while (reserving.Count < count)
        {
            reserving.Add(Create());
        }

        foreach (var go in reserving)
        {
            go.SetActive(true);
        }

        foreach (var go in reserving)
        {
            go.SetActive(false);
        }

        reserving.Clear();
    }

    /// <summary>Switches every object off; with <paramref name="reparent"/> each goes back under the pool's container.</summary>
    public void ReturnAll(bool reparent)
    {
        objects.RemoveAll(go => !go.IsAlive);
        foreach (var go in objects)
        {
            go.SetActive(false);
            if (reparent && !ReferenceEquals(go.Transform.Parent, Transform))
            {
                go.Transform.SetParent(Transform, worldPositionStays: false);
            }
        }
    }

    protected override void Awake()
    {
        World.Pools.Register(this);
        for (var i = objects.Count; i < preloadCount; i++)
        {
            Create().SetActive(false);
        }
    }

    protected override void OnDestroy() => World.Pools.Unregister(this);

    private GameObject? FindFree()
    {
        for (var i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.IsAlive)
            {
                objects.RemoveAt(i--);
                continue;
            }

            if (!go.ActiveSelf)
            {
                return go;
            }
        }

        return null;
    }

    private GameObject Create()
    {
        if (template is null)
        {
            throw new InvalidOperationException($"Pool '{poolName}' has no template.");
        }

        // Built switched off, so its creation callbacks run only when it is first handed out.
        World.Lifecycle.BeginConstruction();
        try
        {
            var go = template.Instantiate(World, Transform);
            go.SetActive(false);
            objects.Add(go);
            return go;
        }
        finally
        {
            World.Lifecycle.EndConstruction();
        }
    }
}
