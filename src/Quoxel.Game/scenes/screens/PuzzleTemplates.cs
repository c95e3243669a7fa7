using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>Templates behind the board's pools: cubes, their two kinds of body, tiles, blocks and particles.</summary>
public static class PuzzleTemplates
{
    public const float BodySize = 0.89f;
    public const float CubeColliderSize = 0.98f;

    /// <summary>Corner rounding of a cube body, in its unit-cube space, and of a block.</summary>
    public const float BodyRounding = 0.16f;
    public const float BlockRounding = 0.04f;
    public const int RoundingSteps = 3;

    /// <summary>The simple bodies never bend, so they share one mesh.</summary>
    private static readonly Mesh SimpleBodyMesh = Primitives.RoundedCube(BodyRounding, RoundingSteps, "SimpleJelly");
    /// <summary>A stone's edges are cut, not rounded: one step of rounding is a chamfer.</summary>
    private static readonly Mesh BlockMesh = Primitives.RoundedCube(BlockRounding, 1, "Block");

    public static Template Cube(AnimatorController controller, Material shadow) => new("Cube", world =>
    {
        var root = world.CreateObject("Cube");
        var holder = world.CreateObject("GraphicsHolder", root.Transform);

        AddContactShadow(world, root, shadow);
        var collider = root.AddComponent<BoxCollider>();
        collider.isTrigger = true;
        collider.size = new Vector3(CubeColliderSize, 0.8f, CubeColliderSize);
        collider.center = new Vector3(0f, 0.45f, 0f);
        root.AddComponent(new Animator { controller = controller });
        root.AddComponent(new CellBehaviour { graphicsHolderTransform = holder.Transform });
        return root;
    });

    /// <summary>The cheap body: one mesh leaning and squashing through its animator, pivoting at its foot.</summary>
    public static Template SimpleBody(AnimatorController controller) => new("SimpleCube", world =>
    {
        var root = world.CreateObject("SimpleCube");
        var body = world.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, JellyBehaviour.BaseOffset.Y, 0f);
        body.Transform.LocalScale = new Vector3(BodySize);
        body.AddComponent(new MeshFilter { mesh = SimpleBodyMesh });
        var renderer = new MeshRenderer();
        body.AddComponent(renderer);
        var animator = new Animator { controller = controller };
        root.AddComponent(animator);
        root.AddComponent(new SimpleJellyBehaviour { rendererRef = renderer, animatorRef = animator });
        return root;
    });

    /// <summary>The physical body: a cube mesh whose top corners follow four spring bones on a base that follows the cube.</summary>
    public static Template JellyBody() => new("JellyCube", world =>
    {
        var root = world.CreateObject("JellyCube");
        var baseBone = world.CreateObject("Base", root.Transform);
        var body = world.CreateObject("Body", baseBone.Transform);
        body.Transform.LocalScale = new Vector3(BodySize);
        var mesh = Primitives.RoundedCube(BodyRounding, RoundingSteps, "Jelly");
        var filter = new MeshFilter { mesh = mesh };
        body.AddComponent(filter);
        var renderer = new MeshRenderer();
        body.AddComponent(renderer);

        var bones = new SpringBody[4];
        for (var corner = 0; corner < 4; corner++)
        {
            // Corner index: bit 0 is +x, bit 1 is +z; positions are in the body's unit-cube space.
            var bone = world.CreateObject("TopBone" + corner, body.Transform);
            bone.Transform.LocalPosition = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f);
            bones[corner] = new SpringBody { mass = 1f, stiffness = 260f, damping = 7f, isKinematic = true };
            bone.AddComponent(bones[corner]);
        }

        body.AddComponent(new JellyMesh { cornerBones = bones, meshFilter = filter });
        root.AddComponent(new JellyBehaviour { rendererRef = renderer, topBonesRigidbodies = bones, followingBaseTransform = baseBone.Transform });
        return root;
    });

    public static Template FloorTile(Material material) => new("FloorTile", world =>
    {
        var root = world.CreateObject("FloorTile");
        var slab = world.CreateObject("Slab", root.Transform);

        // A flat square clear of the back plane: the gaps between tiles show the plane as even lines, where
        // thin slab sides flickered into dashes and ticks.
        slab.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        slab.Transform.LocalScale = new Vector3(0.94f, 1f, 0.94f);
        slab.AddComponent(new MeshFilter { mesh = Primitives.Plane });
        slab.AddComponent(new MeshRenderer { sharedMaterial = material });
        return root;
    });

    public static Template StaticBlock(Material material, Material shadow) => new("StaticBlock", world =>
    {
        var root = world.CreateObject("StaticBlock");
        AddContactShadow(world, root, shadow);
        // Lower and squarer than a cube, in two flat-topped tiers: a plinth filling the cell and a slab on it.
        (string Name, float Bottom, float Height, float Side)[] tiers = [("Block", 0f, 0.34f, 0.98f), ("Cap", 0.34f, 0.24f, 0.78f)];
        foreach (var (name, bottom, height, side) in tiers)
        {
            var tier = world.CreateObject(name, root.Transform);
            tier.Transform.LocalPosition = new Vector3(0f, bottom + height / 2f, 0f);
            tier.Transform.LocalScale = new Vector3(side, height, side);
            tier.AddComponent(new MeshFilter { mesh = BlockMesh });
            tier.AddComponent(new MeshRenderer { sharedMaterial = material });
        }

        return root;
    });

    /// <summary>On the floor under a piece, wider than it: the piece sits on the board instead of floating over it.</summary>
    private static void AddContactShadow(World world, GameObject piece, Material shadow)
    {
        var contact = world.CreateObject("Shadow", piece.Transform);
        contact.Transform.LocalPosition = new Vector3(0f, 0.045f, 0f);
        contact.Transform.LocalScale = new Vector3(1.3f, 1f, 1.3f);
        contact.AddComponent(new MeshFilter { mesh = Primitives.Plane });
        contact.AddComponent(new MeshRenderer { sharedMaterial = shadow });
    }

    /// <summary>A short spray of jelly drops where two cubes meet.</summary>
    public static Template HitParticle() => Particles("HitParticle", burst: 9, speed: new FloatRange(1.2f, 2.6f), size: new FloatRange(0.07f, 0.13f), lifetime: new FloatRange(0.3f, 0.55f), gravity: 0.5f);

    /// <summary>A puff of drops where a cube vanishes.</summary>
    public static Template DisappearingParticle() => Particles("DisappearingParticle", burst: 16, speed: new FloatRange(1.5f, 3.2f), size: new FloatRange(0.09f, 0.18f), lifetime: new FloatRange(0.4f, 0.8f), gravity: 0.8f);

    private static Template Particles(string name, int burst, FloatRange speed, FloatRange size, FloatRange lifetime, float gravity) => new(name, world =>
    {
        var root = world.CreateObject(name);
        var system = new ParticleSystem
        {
            looping = false,
            duration = 0.1f,
            bursts = [new ParticleBurst(0f, burst)],
            startSpeed = speed,
            startSize = size,
            startLifetime = lifetime,
            gravityModifier = gravity,
            shape = ParticleShape.Hemisphere,
            sizeAtEnd = 0.2f,
            maxParticles = burst,
        };
        root.AddComponent(system);
        root.AddComponent(new ParticleSystemRenderer());
        root.AddComponent(new ParticleSetuper { particleObjects = [root] });
        root.AddComponent(new DelayedObjectDisabler { delay = 1f });
        return root;
    });
}
