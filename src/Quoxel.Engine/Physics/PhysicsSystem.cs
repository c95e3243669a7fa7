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
/// The broad phase is a uniform grid kept from step to step: a collider is entered in the cells its box
/// covers and moved only when that set of cells changes, so nothing is re-sorted and a slide touches only
/// the cubes that cross a cell border. Pairs are tested within a cell; a pair is counted only in the cell
/// holding the lowest corner of its overlap, so it is tested once. A cell where no collider came, went,
/// moved or changed its trigger flag keeps the pairs it found last step, so a board at rest tests none. Cell borders sit at half
/// units, so unit cubes at whole positions each occupy a single cell. Contacts that begin in one step are
/// reported in the order of their cells and then of their pairs, whatever order the colliders entered the
/// grid in. All storage is reused; steady steps allocate nothing. The cells' colliders and pairs share two stores
/// sized for the whole grid when it is brought up to date (<see cref="UpdateGrid()"/>), so colliders piling into
/// one cell need no room of that cell's own.
/// </summary>
public sealed class PhysicsSystem : IFixedStepSystem
{
    private const int CellBias = 1 << 20;
    private const int MaxCellsPerCollider = 64;
    private const float GridOffset = 0.5f;

    private readonly World world;
    private HashSet<ulong> touching = [];
    private HashSet<ulong> touchingBefore = [];
    private readonly List<Contact> begun = [];
    private readonly Dictionary<long, GridCell> cellsByKey = [];
    private readonly List<GridCell> cells = [];
    private readonly List<Collider> members = [];
    private readonly List<Collider> large = [];

    // Every cell's colliders and contact pairs are chains in these two stores, sized for the whole grid: cubes piling
    // into one cell take links the others freed instead of growing lists of that cell's own.
    private readonly LinkedChains<Collider> cellColliders = new();
    private readonly LinkedChains<ulong> cellPairs = new();
    private float griddedCellSize;

    // What the last contact search saw, to tell whether anything could have changed since.
    private int searchedFrame = -1;
    private int searchedChanges;
    private int searchedColliders;
    private bool handlersRan;

    public PhysicsSystem(World world) => this.world = world;

    /// <summary>Edge of a grid cell in world units; about twice the size of a typical collider works well.</summary>
    public float GridCellSize { get; set; } = 2f;

    /// <summary>The cell size the grid is built with: a size that is not positive falls back to 1.</summary>
    private float CellSize => GridCellSize > 0f ? GridCellSize : 1f;

    /// <summary>Pairs overlapping after the last step.</summary>
    public int ContactCount => touchingBefore.Count;

    public void FixedStep(float deltaTime)
    {
        var bodies = ComponentRegistry<SpringBody>.Of(world);
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Step(deltaTime);
        }

        if (MayHaveChanged())
        {
            FindContacts();
            Dispatch();
        }
    }

    /// <summary>
    /// False when the last search ran in this frame's previous fixed step and nothing that could move a
    /// collider ran since: no transform changed, no fixed update or contact handler ran (only they could switch
    /// objects or change a box between two steps of one frame), and no collider came or went. The grid and its
    /// contacts are then exactly as that search left them, so a large board's catch-up steps cost nothing.
    /// </summary>
    private bool MayHaveChanged()
    {
        var frame = world.Time.FrameCount;
        var colliders = ComponentRegistry<Collider>.Of(world).Count;
        var quiet = frame == searchedFrame && !handlersRan && Transform.Changes == searchedChanges && colliders == searchedColliders
            && !world.Lifecycle.HasFixedUpdates && CellSize == griddedCellSize;
        (searchedFrame, searchedColliders) = (frame, colliders);
        return !quiet;
    }

    /// <summary>
    /// Brings the grid up to date now with the colliders that came, went or moved, as the next step would: a
    /// scene that has just placed thousands of colliders pays for them here instead of in its next frame. Finds
    /// no contacts; the next step still does, as if it had done this itself.
    /// </summary>
    public void UpdateGrid()
    {
        UpdateGrid(CellSize);

        // Room for about one contact per collider, so the first slides across a new scene do not grow the sets. The
        // cells hold the last search's pairs while this one's are found, and every collider may straddle a cell border
        // while it slides.
        touching.EnsureCapacity(members.Count);
        touchingBefore.EnsureCapacity(members.Count);
        begun.EnsureCapacity(members.Count);
        cellPairs.EnsureCapacity(2 * members.Count);
        cellColliders.EnsureCapacity(2 * cellColliders.Count);
    }

    /// <summary>
    /// Makes the grid cells that cover <paramref name="region"/> now, so colliders moving into parts of it where
    /// none stood before find their cells ready. An empty cell costs a step next to nothing to pass over.
    /// </summary>
    public void ReserveCells(Bounds region)
    {
        var cellSize = CellSize;
        var range = new CellRange(CellOf(region.Min, cellSize), LastCellOf(region.Max, cellSize));
        for (var x = range.Min.X; x <= range.Max.X; x++)
        {
            for (var y = range.Min.Y; y <= range.Max.Y; y++)
            {
                for (var z = range.Min.Z; z <= range.Max.Z; z++)
                {
                    CellAt(Key(x, y, z));
                }
            }
        }
    }

    /// <summary>Whether the two colliders would be in contact now.</summary>
    public static bool AreTouching(Collider a, Collider b)
        => !ReferenceEquals(a.GameObject, b.GameObject) && (a.isTrigger || b.isTrigger) && a.IsActive && b.IsActive && a.WorldBounds.Overlaps(b.WorldBounds);

    private void FindContacts()
    {
        var cellSize = CellSize;
        UpdateGrid(cellSize);

        foreach (var cell in cells)
        {
            if (!cell.Changed)
            {
                for (var link = cell.Pairs; link != LinkedChains<ulong>.End; link = cellPairs.Next(link))
                {
                    touching.Add(cellPairs[link]);
                }

                continue;
            }

            cell.Changed = false;
            cellPairs.Clear(ref cell.Pairs);
            for (var a = cell.Colliders; a != LinkedChains<Collider>.End; a = cellColliders.Next(a))
            {
                for (var b = cellColliders.Next(a); b != LinkedChains<Collider>.End; b = cellColliders.Next(b))
                {
                    var first = cellColliders[a];
                    var second = cellColliders[b];
                    if (first.GridBounds.Overlaps(second.GridBounds) && OwnsPair(cell.Key, first, second, cellSize)
                        && Consider(first, second, cell.Key) is ulong pair)
                    {
                        cellPairs.Add(ref cell.Pairs, pair);
                    }
                }
            }
        }

        // Boxes too large for the grid are tested against everything, after the grid's pairs.
        for (var l = 0; l < large.Count; l++)
        {
            var box = large[l];
            foreach (var other in members)
            {
                if (!ReferenceEquals(other, box) && (!other.GridLarge || other.Id > box.Id) && box.GridBounds.Overlaps(other.GridBounds))
                {
                    Consider(box, other, long.MaxValue);
                }
            }
        }

        // Begun contacts are few; their order must not depend on the order colliders entered their cells.
        begun.Sort(static (x, y) => x.CellKey != y.CellKey ? x.CellKey.CompareTo(y.CellKey) : x.Pair.CompareTo(y.Pair));
        (touchingBefore, touching) = (touching, touchingBefore);
        touching.Clear();
    }

    /// <summary>Brings every collider's cells up to date: switched-off and destroyed ones leave, moved ones move.</summary>
    private void UpdateGrid(float cellSize)
    {
        var resized = cellSize != griddedCellSize;
        griddedCellSize = cellSize;
        for (var i = members.Count - 1; i >= 0; i--)
        {
            if (!members[i].IsActive)
            {
                Leave(members[i]);
            }
        }

        var colliders = ComponentRegistry<Collider>.Of(world);
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsActive)
            {
                continue;
            }

            var box = collider.WorldBounds;
            if (!resized && collider.GridSlot >= 0 && box == collider.GridBounds && collider.isTrigger == collider.GridTrigger)
            {
                continue; // Unchanged, which on a large board is nearly every collider: its cells need no working out.
            }

            var range = new CellRange(CellOf(box.Min, cellSize), LastCellOf(box.Max, cellSize));
            var isLarge = range.Count > MaxCellsPerCollider;
            if (collider.GridSlot >= 0 && collider.GridCells == range && collider.GridLarge == isLarge)
            {
                collider.GridBounds = box;
                collider.GridTrigger = collider.isTrigger;
                MarkChanged(collider);
                continue;
            }

            collider.GridBounds = box;
            collider.GridTrigger = collider.isTrigger;

            if (collider.GridSlot >= 0)
            {
                Leave(collider);
            }

            Enter(collider, range, isLarge);
        }
    }

    private void Enter(Collider collider, CellRange range, bool isLarge)
    {
        collider.GridSlot = members.Count;
        collider.GridCells = range;
        collider.GridLarge = isLarge;
        members.Add(collider);
        if (isLarge)
        {
            large.Add(collider);
            return;
        }

        for (var x = range.Min.X; x <= range.Max.X; x++)
        {
            for (var y = range.Min.Y; y <= range.Max.Y; y++)
            {
                for (var z = range.Min.Z; z <= range.Max.Z; z++)
                {
                    var cell = CellAt(Key(x, y, z));
                    cellColliders.Add(ref cell.Colliders, collider);
                    cell.Changed = true;
                }
            }
        }
    }

    private GridCell CellAt(long key)
    {
        if (!cellsByKey.TryGetValue(key, out var cell))
        {
            cell = new GridCell(key);
            cellsByKey.Add(key, cell);
            cells.Add(cell);
        }

        return cell;
    }

    private void Leave(Collider collider)
    {
        var slot = collider.GridSlot;
        var last = members[^1];
        members[slot] = last;
        last.GridSlot = slot;
        members.RemoveAt(members.Count - 1);
        collider.GridSlot = -1;
        if (collider.GridLarge)
        {
            large.Remove(collider);
            return;
        }

        var range = collider.GridCells;
        for (var x = range.Min.X; x <= range.Max.X; x++)
        {
            for (var y = range.Min.Y; y <= range.Max.Y; y++)
            {
                for (var z = range.Min.Z; z <= range.Max.Z; z++)
                {
                    var cell = cellsByKey[Key(x, y, z)];
                    cellColliders.Remove(ref cell.Colliders, collider);
                    cell.Changed = true;
                }
            }
        }
    }

    private void MarkChanged(Collider collider)
    {
        if (collider.GridLarge)
        {
            return;
        }

        var range = collider.GridCells;
        for (var x = range.Min.X; x <= range.Max.X; x++)
        {
            for (var y = range.Min.Y; y <= range.Max.Y; y++)
            {
                for (var z = range.Min.Z; z <= range.Max.Z; z++)
                {
                    cellsByKey[Key(x, y, z)].Changed = true;
                }
            }
        }
    }

    /// <summary>The pair is handled in the cell holding the lowest corner of the two boxes' overlap.</summary>
    private static bool OwnsPair(long key, Collider a, Collider b, float cellSize)
    {
        var corner = Vector3.Max(a.GridBounds.Min, b.GridBounds.Min);
        var c = CellOf(corner, cellSize);
        return Key(c.X, c.Y, c.Z) == key;
    }

    /// <summary>Records an overlapping pair that makes a contact; answers its key, or null when it makes none.</summary>
    private ulong? Consider(Collider a, Collider b, long cellKey)
    {
        if ((!a.isTrigger && !b.isTrigger) || ReferenceEquals(a.GameObject, b.GameObject))
        {
            return null;
        }

        var pair = a.Id < b.Id ? ((ulong)(uint)a.Id << 32) | (uint)b.Id : ((ulong)(uint)b.Id << 32) | (uint)a.Id;
        if (touching.Add(pair) && !touchingBefore.Contains(pair))
        {
            begun.Add(new Contact(cellKey, pair, a.Id < b.Id ? a : b, a.Id < b.Id ? b : a));
        }

        return pair;
    }

    private void Dispatch()
    {
        var handled = begun.Count > 0;
        // Handlers may switch objects off: check both sides again before each call.
        for (var i = 0; i < begun.Count; i++)
        {
            var (_, _, a, b) = begun[i];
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

        // A handler may have changed anything; without one, the next step of this frame can trust this search.
        handlersRan = handled;
        searchedChanges = Transform.Changes;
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

    private readonly record struct Contact(long CellKey, ulong Pair, Collider A, Collider B);

    private sealed class GridCell(long key)
    {
        public long Key { get; } = key;

        /// <summary>The chain of the colliders in this cell, in <see cref="cellColliders"/>.</summary>
        public int Colliders = LinkedChains<Collider>.End;

        /// <summary>The chain of the contact pairs this cell owned when it was last tested, in <see cref="cellPairs"/>.</summary>
        public int Pairs = LinkedChains<ulong>.End;

        /// <summary>A collider came, went, moved or changed its trigger flag here since the cell was last tested.</summary>
        public bool Changed { get; set; }
    }
}
