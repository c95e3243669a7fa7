/*
 * Checks the axis conventions of rotations and how world placement follows through a hierarchy.
 * The tests that need objects create them in a world with no loaded scene and read them without
 * stepping a frame, so a value must be right at the moment it is read. Positions are compared by
 * distance with a small tolerance, since rotation maths leaves rounding errors.
 */
using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(45f, 0f, 0f)]
    [InlineData(30f, 120f, 10f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 15f, 200f)]
    public void Euler_angles_round_trip_through_quaternions(float x, float y, float z)
    {
        var q = Rotation3.FromEuler(x, y, z);
        var back = Rotation3.FromEuler(Rotation3.ToEuler(q));
        // Different angle triples can describe one rotation, and q and -q are the same rotation
        // too, so the absolute dot product is compared instead of the angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void A_positive_pitch_tilts_the_forward_axis_down_and_yaw_turns_it_right()
    {
        var world = TestWorlds.New();
        var t = world.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(90, 0, 0);
        Near(new Vector3(0, -1, 0), t.Forward);
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), t.Forward);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_world_placement()
    {
        var world = TestWorlds.New();
        var parent = world.CreateObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var child = world.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local offset (0, 0, 1) is doubled by the scale, turned onto +x by the yaw of 90
        // degrees, and added to x = 10.
        Near(new Vector3(12, 0, 0), child.Position);

        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);

        child.SetParent(parent, worldPositionStays: false);
        // The child keeps its local position (12, 0, 0): scaled it is 24 along x, which the yaw
        // turns onto -z.
        Near(new Vector3(10, 0, -24), child.Position);
        child.Position = new Vector3(10, 4, 0);
        // Going back, the offset (0, 4, 0) from the parent is halved by its scale of 2.
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        Near(new Vector3(10, 4, 0), parent.TransformPoint(child.LocalPosition));
    }

    [Fact]
    public void Descendants_follow_every_move_whichever_of_them_were_read_in_between()
    {
        var world = TestWorlds.New();
        var parent = world.CreateObject("parent").Transform;
        var child = world.CreateObject("child", parent).Transform;
        var grandchild = world.CreateObject("grandchild", child).Transform;
        child.LocalPosition = new Vector3(0, 1, 0);
        grandchild.LocalPosition = new Vector3(0, 0, 1);
        var child2 = world.CreateObject("second child", parent).Transform;

        // Each step moves the parent, then reads some of the tree: the parent alone, one branch, or nothing.
        Transform?[] reads = [parent, null, child, grandchild, parent, child2, null, grandchild];
        for (var step = 0; step < reads.Length; step++)
        {
            parent.Position = new Vector3(step, 0, 0);
            // The position is read only for its side effect. A descendant that kept what it worked
            // out here would later show z without the second move: at step 3, child must be at (3,
            // 1, 6), not (3, 1, 0).
            _ = reads[step]?.Position;
            parent.Position = new Vector3(step, 0, 2 * step);
            Near(new Vector3(step, 1, 2 * step), child.Position);
            Near(new Vector3(step, 1, 2 * step + 1), grandchild.Position);
            Near(new Vector3(step, 0, 2 * step), child2.Position);
        }

        // A child added under a parent whose children are all marked is placed from the parent's latest move too,
        // and the parent's inverse follows its moves.
        parent.Position = new Vector3(5, 0, 0);
        Near(new Vector3(6, 0, 0), parent.InverseTransformPoint(new Vector3(11, 0, 0)));
        var late = world.CreateObject("late", parent).Transform;
        parent.Position = new Vector3(6, 0, 0);
        Near(new Vector3(6, 0, 0), late.Position);
        // The same point was converted before the move, so an inverse kept from then would give 6
        // again instead of 11 - 6 = 5.
        Near(new Vector3(5, 0, 0), parent.InverseTransformPoint(new Vector3(11, 0, 0)));
    }
}
