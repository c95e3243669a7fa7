using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// A recipe for an object hierarchy. Instantiating builds a fresh copy with every field wired
/// before any creation callback runs, as if the copy had been loaded with a scene.
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject> build;

    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(World world, Transform? parent = null) => Instantiate(world, null, parent);

    public GameObject Instantiate(World world, Vector3? position, Transform? parent = null)
    {
        world.Lifecycle.BeginConstruction();
        try
        {
            var root = build(world);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            if (position is Vector3 p)
            {
                root.Transform.Position = p;
            }

            return root;
        }
        finally
        {
            world.Lifecycle.EndConstruction();
        }
    }

    public override string ToString() => Name;
}
