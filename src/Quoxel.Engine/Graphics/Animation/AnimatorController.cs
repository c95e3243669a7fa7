namespace Quoxel.Engine;

/// <summary>
/// An animator's state machine as data, shared by every animator that uses it (built once in code, like an
/// asset). Changes after animators have bound to it take effect when they next update; one at rest is woken for it.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerLayer> layers = [];

    // Animators that came to rest on this controller since its last change: a change wakes them to bind again.
    private readonly List<Animator> resting = [];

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

    internal void Changed()
    {
        Version++;
        Animator[] waking;
        lock (resting)
        {
            if (resting.Count == 0)
            {
                return;
            }

            waking = [.. resting];
            resting.Clear();
        }

        foreach (var animator in waking)
        {
            animator.OnControllerChanged(this);
        }
    }

    /// <summary>Lists an animator at rest once, until the next change (animators of several worlds may share a controller).</summary>
    internal void ListResting(Animator animator)
    {
        lock (resting)
        {
            resting.Add(animator);
        }
    }
}
