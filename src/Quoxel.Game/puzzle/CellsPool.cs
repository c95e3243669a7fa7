/*
 * Hands out cubes by moving a parked one into place, drawing on the object pool only when none is
 * parked; a cube's x coordinate alone records whether it is free.
 */
using System.Numerics;
using Quoxel.Engine;

/// <summary>A parking pool of cubes: returned cubes wait far off the board instead of being switched off.</summary>
public sealed class CellsPool : Behaviour
{
    public static CellsPool? instance;
    public static Vector3 defaultPosition = new(-30f, 0f, 0f);

    public ObjectPool? cellsPool;
    public List<GameObject> objects = [];

    protected override void Awake()
    {
        instance = this;
        cellsPool = World.Pools.Get("CellBehaviour");
    }

    public GameObject? GetPooledObject(Vector3 position)
    {
        foreach (var parked in objects)
        {
            // Exact equality works because parking assigns this same value; a cube placed at x =
            // -30 would still count as free.
            if (parked.Transform.Position.X == defaultPosition.X)
            {
                parked.Transform.Position = position;
                return parked;
            }
        }

        var fresh = cellsPool?.Get(position);
        if (fresh is not null)
        {
            // Only listed cubes get parked by a return and found again here.
            objects.Add(fresh);
        }

        return fresh;
    }

    public void ReturnToPoolEverything()
    {
        Log.Info("Returm " + objects.Count);
        foreach (var parked in objects)
        {
            parked.Transform.Position = defaultPosition;
        }
    }
}
