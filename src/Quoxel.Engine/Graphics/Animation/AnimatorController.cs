namespace Quoxel.Engine;

/// <summary>
/// An animator's state machine as data, shared by every animator that uses it (built once in code, like an
/// asset). Changes after animators have bound to it take effect when they next update.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerLayer> layers = [];

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    /// <summary>Bumped by every change so bound animators know to bind again.</summary>
    public int Version { get; private set; }

    public AnimatorControllerLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorControllerLayer(this, name, weight);
        layers.Add(layer);
        Changed();
        return layer;
    }

    public int GetLayerIndex(string name)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The animators' shared tables for this controller, built for one <see cref="Version"/>.</summary>
    internal object? AnimatorTables { get; set; }

    public override string ToString() => Name;

    internal void Changed() => Version++;
}
