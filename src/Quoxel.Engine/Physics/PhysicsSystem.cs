using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// Moves spring bodies and reports trigger contacts, once per fixed step after the behaviours' fixed
/// updates. Every world has one (<c>world.GetService&lt;PhysicsSystem&gt;()</c>).
/// <para>
/// A contact begins when two active colliders on different objects, at least one a trigger, overlap with a
/// positive depth on every axis in a step where they did not before. Each begun contact calls
/// <see cref="Behaviour.OnTriggerEnter"/> on every enabled behaviour of both objects, with the other's
/// collider, after all pairs of the step are known (handlers may switch objects off; a pair whose collider
/// was switched off by an earlier handler is skipped). A pair can begin again only after it stopped
/// overlapping (or one side was inactive) for a step. No rigid body is needed on either side.
/// </para>
/// The broad phase is a uniform grid: each collider's box is entered in the cells it covers, the entries are
/// sorted by cell and pairs are tested within a cell; a pair is counted only in the cell holding the lowest
/// corner of its overlap, so it is tested once. Cell borders sit at half units, so unit cubes at whole
/// positions each occupy a single cell. All storage is reused; steady steps allocate nothing.
/// </summary>
public sealed class PhysicsSystem : IFixedStepSystem
{
    private const int CellBias = 1 << 20;
    private const int MaxCellsPerCollider = 64;
    private const float GridOffset = 0.5f;

    private readonly World world;
    private HashSet<ulong> touching = [];
    private HashSet<ulong> touchingBefore = [];
    private readonly List<(Collider A, Collider B)> begun = [];
    private readonly List<int> large = [];
    private Collider[] active = [];
    private Bounds[] bounds = [];
    private long[] cellKeys = [];
    private int[] cellEntries = [];

    public PhysicsSystem(World world) => this.world = world;

    /// <summary>Edge of a grid cell in world units; about twice the size of a typical collider works well.</summary>
    public float GridCellSize { get; set; } = 2f;

    /// <summary>Pairs overlapping after the last step.</summary>
    public int ContactCount => touchingBefore.Count;

    public void FixedStep(float deltaTime)
    {
        var bodies = ComponentRegistry<SpringBody>.Of(world);
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Step(deltaTime);
        }

        FindContacts();
        Dispatch();
    }

    /// <summary>Whether the two colliders would be in contact now.</summary>
    public static bool AreTouching(Collider a, Collider b)
        => !ReferenceEquals(a.GameObject, b.GameObject) && (a.isTrigger || b.isTrigger) && a.IsActive && b.IsActive && a.WorldBounds.Overlaps(b.WorldBounds);

    private void FindContacts()
    {
        var colliders = ComponentRegistry<Collider>.Of(world);
        var count = 0;
        Grow(ref active, colliders.Count);
        Grow(ref bounds, colliders.Count);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.IsActive)
            {
                active[count] = collider;
                bounds[count] = collider.WorldBounds;
                count++;
            }
        }

        var cell = GridCellSize > 0f ? GridCellSize : 1f;
        var entries = 0;
        large.Clear();
        for (var i = 0; i < count; i++)
        {
            var min = CellOf(bounds[i].Min, cell);
            var max = LastCellOf(bounds[i].Max, cell);
            var cells = (long)Math.Max(0, max.X - min.X + 1) * Math.Max(0, max.Y - min.Y + 1) * Math.Max(0, max.Z - min.Z + 1);
            if (cells > MaxCellsPerCollider)
            {
                large.Add(i);
                continue;
            }

            Grow(ref cellKeys, entries + (int)cells);
            Grow(ref cellEntries, entries + (int)cells);
            for (var x = min.X; x <= max.X; x++)
            {
                for (var y = min.Y; y <= max.Y; y++)
                {
                    for (var z = min.Z; z <= max.Z; z++)
                    {
                        cellKeys[entries] = Key(x, y, z);
                        cellEntries[entries] = i;
                        entries++;
                    }
                }
            }
        }

        Array.Sort(cellKeys, cellEntries, 0, entries);
        for (var start = 0; start < entries;)
        {
            var key = cellKeys[start];
            var end = start + 1;
            while (end < entries && cellKeys[end] == key)
            {
                end++;
            }

            for (var a = start; a < end; a++)
            {
                for (var b = a + 1; b < end; b++)
                {
                    var i = cellEntries[a];
                    var j = cellEntries[b];
                    if (bounds[i].Overlaps(bounds[j]) && OwnsPair(key, i, j, cell))
                    {
                        Consider(i, j);
                    }
                }
            }

            start = end;
        }

        // Boxes too large for the grid are tested against everything.
        for (var l = 0; l < large.Count; l++)
        {
            var i = large[l];
            for (var j = 0; j < count; j++)
            {
                if (j != i && (!IsLarge(j) || j > i) && bounds[i].Overlaps(bounds[j]))
                {
                    Consider(i, j);
                }
            }
        }

        Array.Clear(active, 0, count);
        (touchingBefore, touching) = (touching, touchingBefore);
        touching.Clear();
    }

    private bool IsLarge(int index) => large.Contains(index);

    /// <summary>The pair is handled in the cell holding the lowest corner of the two boxes' overlap.</summary>
    private bool OwnsPair(long key, int i, int j, float cell)
    {
        var corner = Vector3.Max(bounds[i].Min, bounds[j].Min);
        var c = CellOf(corner, cell);
        return Key(c.X, c.Y, c.Z) == key;
    }

    private void Consider(int i, int j)
    {
        var a = active[i];
        var b = active[j];
        if ((!a.isTrigger && !b.isTrigger) || ReferenceEquals(a.GameObject, b.GameObject))
        {
            return;
        }

        var pair = a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;
        if (touching.Add(pair) && !touchingBefore.Contains(pair))
        {
            begun.Add((a, b));
        }
    }

    private void Dispatch()
    {
        // Handlers may switch objects off: check both sides again before each call.
        for (var i = 0; i < begun.Count; i++)
        {
            var (a, b) = begun[i];
            if (!a.IsActive || !b.IsActive)
            {
                continue;
            }

            Notify(a.GameObject, b);
            if (b.IsActive && a.IsActive)
            {
                Notify(b.GameObject, a);
            }
        }

        begun.Clear();
    }

    private static void Notify(GameObject go, Collider other)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                behaviour.OnTriggerEnter(other);
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"{behaviour}.{nameof(Behaviour.OnTriggerEnter)}");
            }
        }
    }

    /// <summary>The cell holding a point; cell borders lie at half units plus multiples of the cell size.</summary>
    private static (int X, int Y, int Z) CellOf(Vector3 point, float cell)
        => (Clamp(MathF.Floor((point.X - GridOffset) / cell)), Clamp(MathF.Floor((point.Y - GridOffset) / cell)), Clamp(MathF.Floor((point.Z - GridOffset) / cell)));

    /// <summary>
    /// The last cell a box reaching up to <paramref name="max"/> needs to be in: a box ending exactly on a border
    /// cannot overlap anything beyond it, so the board's unit cubes at whole positions each fall in one cell.
    /// </summary>
    private static (int X, int Y, int Z) LastCellOf(Vector3 max, float cell)
        => (Clamp(MathF.Ceiling((max.X - GridOffset) / cell) - 1), Clamp(MathF.Ceiling((max.Y - GridOffset) / cell) - 1), Clamp(MathF.Ceiling((max.Z - GridOffset) / cell) - 1));

    private static int Clamp(float cellIndex) => (int)Math.Clamp(cellIndex, -CellBias + 1, CellBias - 1);

    private static long Key(int x, int y, int z)
        => ((long)(x + CellBias) << 42) | ((long)(y + CellBias) << 21) | (long)(z + CellBias);

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length < needed)
        {
            Array.Resize(ref array, Math.Max(needed, Math.Max(16, array.Length * 2)));
        }
    }
}
