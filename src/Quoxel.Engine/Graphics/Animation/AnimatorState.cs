namespace Quoxel.Engine;

/// <summary>A state of one layer: the clip it plays (none for a resting state) and where a one-shot clip goes when it ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Clip = clip;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    public int NameHash { get; }

    public AnimationClip? Clip { get; }

    /// <summary>Playback speed multiplier.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Where a non-looping clip goes when it ends; null for the layer's default state.</summary>
    public AnimatorState? ExitState { get; set; }

    public override string ToString() => Name;
}
