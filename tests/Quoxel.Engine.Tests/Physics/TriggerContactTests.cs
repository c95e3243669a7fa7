/*
 * Checks how PhysicsSystem finds overlapping boxes and reports them. Box puts a collider and a
 * ContactLog on an object, and the log records the name of the other object when OnTriggerEnter is
 * called; ContactCount gives the number of current contacts. The tests move or switch boxes and
 * then run a few frames, since contacts are worked out while the world runs. Some vary the grid's
 * cell size, which must not change the result.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tests.Core;

namespace Quoxel.Engine.Tests.Physics;

public class TriggerContactTests
{
    private static World NewWorld(float cellSize = 2f)
    {
        var world = TestWorlds.New();
        world.GetService<PhysicsSystem>()!.GridCellSize = cellSize;
        return world;
    }

    private static ContactLog Box(World world, string name, Vector3 position, bool trigger, float size = 1f)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        var collider = go.AddComponent<BoxCollider>();
        collider.isTrigger = trigger;
        collider.size = new Vector3(size);
        return go.AddComponent<ContactLog>();
    }

    [Fact]
    public void A_contact_begins_once_per_overlap_on_both_objects_and_again_after_they_separated()
    {
        var world = NewWorld();
        var mover = Box(world, "mover", new Vector3(0, 0, 0), trigger: true);
        var resting = Box(world, "resting", new Vector3(3, 0, 0), trigger: false);
        var silent = resting.GameObject.AddComponent<ContactLog>();
        silent.Enabled = false;
        world.RunFrames(5);

        // Unit boxes 0.8 apart overlap by 0.2, and ten frames of it must still count as one
        // contact.
        mover.Transform.Position = new Vector3(2.2f, 0, 0);
        world.RunFrames(10);
        Assert.Equal(["resting"], mover.hits);
        Assert.Equal(["mover"], resting.hits);
        Assert.Empty(silent.hits);

        mover.Transform.Position = new Vector3(2.0f, 0, 0);
        world.RunFrames(10);
        Assert.Single(mover.hits);

        // A gap of 0.5 for three frames ends the contact, so the overlap after it is a new one.
        mover.Transform.Position = new Vector3(1.5f, 0, 0);
        world.RunFrames(3);
        mover.Transform.Position = new Vector3(2.5f, 0, 0);
        world.RunFrames(3);
        Assert.Equal(["resting", "resting"], mover.hits);
        Assert.Equal(2, resting.hits.Count);
    }

    [Theory]
    [InlineData(false, false, 0.5f, 0)]
    [InlineData(true, false, 0.5f, 1)]
    [InlineData(true, true, 0.5f, 1)]
    [InlineData(true, true, 1.0f, 0)]
    public void Contacts_need_a_trigger_and_a_positive_overlap(bool firstTrigger, bool secondTrigger, float distance, int expected)
    {
        var world = NewWorld();
        var first = Box(world, "a", Vector3.Zero, firstTrigger);
        // At a distance of 0.5 the unit boxes overlap by half; at 1.0 they only touch, and
        // touching is no contact.
        Box(world, "b", new Vector3(distance, 0, 0), secondTrigger);

        world.RunFrames(5);

        Assert.Equal(expected, first.hits.Count);
    }

    [Fact]
    public void Inactive_objects_and_disabled_colliders_take_no_part_until_they_are_back()
    {
        var world = NewWorld();
        var a = Box(world, "a", Vector3.Zero, trigger: true);
        var b = Box(world, "b", new Vector3(0.5f, 0, 0), trigger: true);
        b.GameObject.SetActive(false);
        world.RunFrames(5);
        Assert.Empty(a.hits);

        b.GameObject.SetActive(true);
        world.RunFrames(5);
        Assert.Single(a.hits);

        a.GetComponent<BoxCollider>()!.Enabled = false;
        world.RunFrames(5);
        // Coming back while still overlapping counts as a new contact, so a second hit is logged.
        a.GetComponent<BoxCollider>()!.Enabled = true;
        world.RunFrames(5);
        Assert.Equal(2, a.hits.Count);

        world.Destroy(b.GameObject);
        world.RunFrames(5);
        Assert.Equal(0, world.GetService<PhysicsSystem>()!.ContactCount);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(7f)]
    public void The_grid_finds_every_overlapping_pair_exactly_once_whatever_its_cell_size(float cellSize)
    {
        // A 12 × 12 board of cubes slightly larger than their spacing: each overlaps its eight neighbours.
        const int n = 12;
        var world = NewWorld(cellSize);
        for (var x = 0; x < n; x++)
        {
            for (var z = 0; z < n; z++)
            {
                Box(world, $"{x},{z}", new Vector3(x, 0, z), trigger: true, size: 1.1f);
            }
        }

        // Centred at (6, 0, 6) and 40 wide, it spans -14 to 26 and so overlaps the whole board. It
        // is no trigger itself, but the cubes are.
        var floor = Box(world, "floor", new Vector3(n / 2f, 0, n / 2f), trigger: false, size: 40f);
        world.RunFrames(3);

        // Pairs side by side, 2 * 12 * 11 = 264, plus diagonal ones, 2 * 11 * 11 = 242, make 506.
        // The floor adds one for each of the 144 cubes, 650 in all. A pair that shares several
        // cells must still be counted once.
        var neighbours = 2 * n * (n - 1) + 2 * (n - 1) * (n - 1);
        Assert.Equal(neighbours + n * n, world.GetService<PhysicsSystem>()!.ContactCount);
        Assert.Equal(n * n, floor.hits.Count);
    }

    [Fact]
    public void Boxes_at_rest_keep_their_contact_and_a_box_that_becomes_a_trigger_begins_one()
    {
        var world = NewWorld();
        var a = Box(world, "a", Vector3.Zero, trigger: false);
        var b = Box(world, "b", new Vector3(0.5f, 0, 0), trigger: false);
        world.RunFrames(5);
        Assert.Empty(a.hits);

        // Nothing moves here: the change of isTrigger alone must make the resting pair a contact.
        b.GetComponent<BoxCollider>()!.isTrigger = true;
        world.RunFrames(10);
        Assert.Single(a.hits);
        Assert.Equal(1, world.GetService<PhysicsSystem>()!.ContactCount);

        b.GetComponent<BoxCollider>()!.isTrigger = false;
        world.RunFrames(2);
        Assert.Equal(0, world.GetService<PhysicsSystem>()!.ContactCount);
    }

    [Fact]
    public void Contacts_follow_a_box_across_cells_through_a_change_of_cell_size_and_past_the_grid()
    {
        // The grid is kept between steps: a box must leave the cells it left and enter the ones it reached.
        var world = NewWorld();
        var resting = Enumerable.Range(0, 6).Select(i => Box(world, $"r{i}", new Vector3(2 * i, 0, 0), trigger: true)).ToList();
        var mover = Box(world, "mover", new Vector3(-3, 0, 0), trigger: false);
        // Moves in steps of 0.25, much less than the box's width of 1, so no resting box is jumped
        // over; two frames a step leave time for the contacts to be worked out.
        void SweepTo(float endX)
        {
            var x = mover.Transform.Position.X;
            var step = endX > x ? 0.25f : -0.25f;
            for (; MathF.Abs(endX - x) > 0.01f; x += step)
            {
                mover.Transform.Position = new Vector3(x + step, 0, 0);
                world.RunFrames(2);
            }
        }

        SweepTo(13);
        Assert.Equal(["r0", "r1", "r2", "r3", "r4", "r5"], mover.hits);

        // Changed between the sweeps, with the boxes already in the grid: the way back must again
        // meet each of the six once.
        world.GetService<PhysicsSystem>()!.GridCellSize = 0.5f;
        SweepTo(-3);
        Assert.Equal(12, mover.hits.Count);
        Assert.All(resting, r => Assert.Equal(2, r.hits.Count));

        mover.Transform.Position = new Vector3(5, 0, 0);
        // Stretched to 30 wide around x = 5, the mover spans -10 to 20 and overlaps the six at
        // once, which brings 12 hits to 18.
        mover.Transform.LocalScale = new Vector3(30f, 1f, 1f);
        world.RunFrames(3);
        Assert.Equal(18, mover.hits.Count);
        Assert.Equal(6, world.GetService<PhysicsSystem>()!.ContactCount);
    }

    [Fact]
    public void Boxes_gathering_in_one_cell_take_room_the_grid_made_for_them_all()
    {
        // What a process makes once, on first use, is paid by a first run.
        Gather();
        var (allocated, contacts) = Gather();

        Assert.Equal(0, allocated);
        Assert.Equal(0, contacts);
    }

    /// <summary>
    /// Sixteen small boxes a cell apart, brought up to date at once; then all of them move into one cell, side by side
    /// without touching, as a row of cubes sliding into a merge piles up. Answers what that step allocated.
    /// </summary>
    private static (long Allocated, int Contacts) Gather()
    {
        var world = NewWorld(cellSize: 1f);
        var boxes = Enumerable.Range(0, 16).Select(i => Box(world, $"b{i}", new Vector3(2 * i, 0, 0), trigger: true, size: 0.05f)).ToList();
        var physics = world.GetService<PhysicsSystem>()!;
        physics.ReserveCells(new Bounds(new Vector3(-1f, -1f, -1f), new Vector3(33f, 1f, 2f)));
        physics.UpdateGrid();
        void MoveAll(Func<int, Vector3> place)
        {
            for (var i = 0; i < boxes.Count; i++)
            {
                boxes[i].Transform.Position = place(i);
            }

            world.RunFrames(2); // at least one fixed step
        }

        // Warms up the step that is measured: each box moves by one unit, and what this costs
        // falls before the counter is read.
        MoveAll(i => new Vector3(2 * i + 1, 0, 0));
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Rows of four, 0.2 apart: box 6 goes to column 2 of row 1, at (1.0, 0, 0.8). Boxes of
        // 0.05 leave a gap of 0.15, so no contact is due.
        MoveAll(i => new Vector3(0.6f + i % 4 * 0.2f, 0, 0.6f + i / 4 * 0.2f));
        return (GC.GetAllocatedBytesForCurrentThread() - before, physics.ContactCount);
    }

    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> hits = [];

        public override void OnTriggerEnter(Component other) => hits.Add(other.Name);
    }
}
