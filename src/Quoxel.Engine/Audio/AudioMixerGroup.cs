namespace Quoxel.Engine.Audio;

/// <summary>A mixer channel sources play into; its level is its volume parameter times its parent's.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, string? volumeParameter, AudioMixerGroup? parent)
    {
        Name = name;
        VolumeParameter = volumeParameter;
        Parent = parent;
    }

    public string Name { get; }

    /// <summary>The exposed parameter holding this group's level in decibels; null for a fixed 0 dB.</summary>
    public string? VolumeParameter { get; }

    public AudioMixerGroup? Parent { get; }

    public override string ToString() => Name;
}
