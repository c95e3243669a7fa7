/*
 * Checks the motion of a SpringBody, a bone that is drawn back to its rest place under a parent.
 * Jelly builds the base with the bone 0.5 above it, and the tests push or place the bone, let time
 * run and compare where it ends up. The rest place is held in the parent's space, so it moves with
 * the base.
 */
using System.Numerics;
using Quoxel.Engine;
using Quoxel.Engine.Tests.Core;

namespace Quoxel.Engine.Tests.Physics;

public class SpringBodyTests
{
    private static (World World, Transform Base, SpringBody Bone) Jelly()
    {
        var world = TestWorlds.New();
        var root = world.CreateObject("Base").Transform;
        var bone = world.CreateObject("TopBone", root);
        // Placed before the SpringBody is added, as this is the position the tests expect it to
        // rest at.
        bone.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        return (world, root, bone.AddComponent<SpringBody>());
    }

    [Fact]
    public void A_kicked_body_moves_by_the_force_impulse_and_settles_back_to_rest()
    {
        var (world, root, bone) = Jelly();
        root.Position = new Vector3(4, 0, 2);
        world.RunFrames(3);
        Assert.Equal(new Vector3(4, 0.5f, 2), bone.Transform.Position);

        bone.AddForce(new Vector3(150, 100, -150));
        world.RunFrames(1);
        // One 0.02 s step from rest: v = F·dt/m, then the position moves by v·dt.
        Assert.True(Vector3.Distance(new Vector3(150, 100, -150) * 0.02f, bone.Velocity) < 1e-3f, $"velocity {bone.Velocity}");
        // The step gives v = (3, 2, -3) and a move of (0.06, 0.04, -0.06), which is about 0.094
        // long.
        Assert.True(bone.Displacement.Length() > 0.05f);

        world.RunSeconds(0.1);
        Assert.True(bone.Displacement.Length() > 0.05f, "it is still wobbling");

        world.RunSeconds(4);
        Assert.True(bone.Displacement.Length() < 1e-3f, $"displacement {bone.Displacement}");
        Assert.Equal(new Vector3(0, 0.5f, 0), bone.RestLocalPosition);

        // The rest place follows the parent.
        root.Position = new Vector3(0, 0, 0);
        world.RunFrames(5);
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), bone.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_kinematic_body_ignores_forces_and_keeps_where_it_is_put()
    {
        var (world, _, bone) = Jelly();
        bone.isKinematic = true;
        world.RunFrames(2);

        bone.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        bone.AddForce(new Vector3(0, 200, 0));
        world.RunFrames(30);

        Assert.Equal(new Vector3(0, 0.8f, 0), bone.Transform.LocalPosition);
        Assert.Equal(Vector3.Zero, bone.Velocity);

        bone.isKinematic = false;
        // No longer kinematic, the bone returns to 0.5: being placed at 0.8 has not moved its rest
        // position.
        world.RunSeconds(4);
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), bone.Transform.LocalPosition) < 1e-3f);
    }
}
