namespace Quoxel.Engine;

/// <summary>A template whose root carries a component of type <typeparamref name="T"/>.</summary>
public sealed class Template<T> where T : Component
{
    public Template(string name, Func<World, T> build)
    {
        Untyped = new Template(name, world => build(world).GameObject);
    }

    public Template Untyped { get; }

    public string Name => Untyped.Name;

    public T Instantiate(World world, Transform? parent = null)
        => Untyped.Instantiate(world, parent).GetComponent<T>()!;

    public override string ToString() => Name;
}
