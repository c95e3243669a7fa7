namespace Quoxel.Engine;

/// <summary>A loaded scene: the root objects that belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>-1 for the scene of objects that survive loads.</summary>
    public int BuildIndex { get; }

    internal List<Transform> Roots { get; } = [];

    public IReadOnlyList<Transform> RootTransforms => Roots;

    public override string ToString() => Name;
}
