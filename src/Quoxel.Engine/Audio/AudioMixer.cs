using System.Diagnostics.CodeAnalysis;

namespace Quoxel.Engine.Audio;

/// <summary>
/// Named levels in decibels. Groups take their level from an exposed parameter; -80 dB (or less) is silence.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The level that counts as silence.</summary>
    public const float SilenceDecibels = -80f;

    private readonly Dictionary<string, float> parameters = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> groups = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer") => Name = name;

    public string Name { get; }

    public IReadOnlyCollection<string> ExposedParameters => parameters.Keys;

    public IReadOnlyCollection<AudioMixerGroup> Groups => groups.Values;

    /// <summary>Makes a parameter settable by name; exposing one that exists keeps its level.</summary>
    public void ExposeParameter(string name, float decibels = 0f) => parameters.TryAdd(name, decibels);

    /// <summary>False (and nothing changes) when no parameter of that name is exposed.</summary>
    public bool SetFloat(string name, float decibels)
    {
        if (!parameters.ContainsKey(name) || float.IsNaN(decibels))
        {
            return false;
        }

        parameters[name] = decibels;
        return true;
    }

    public bool GetFloat(string name, out float decibels) => parameters.TryGetValue(name, out decibels);

    /// <summary>Adds a group; its volume parameter is exposed at 0 dB unless it already is.</summary>
    public AudioMixerGroup AddGroup(string name, string? volumeParameter = null, string? parentGroup = null)
    {
        AudioMixerGroup? parent = null;
        if (parentGroup is not null && !groups.TryGetValue(parentGroup, out parent))
        {
            throw new ArgumentException($"No mixer group named '{parentGroup}'.", nameof(parentGroup));
        }

        if (volumeParameter is not null)
        {
            ExposeParameter(volumeParameter);
        }

        var group = new AudioMixerGroup(name, volumeParameter, parent);
        groups[name] = group;
        return group;
    }

    public bool TryGetGroup(string name, [NotNullWhen(true)] out AudioMixerGroup? group) => groups.TryGetValue(name, out group);

    /// <summary>The group's linear gain through its parents; 1 for no group or an unknown one.</summary>
    public float GetGroupLinearVolume(string? groupName)
    {
        if (groupName is null || !groups.TryGetValue(groupName, out var group))
        {
            return 1f;
        }

        var gain = 1f;
        for (var g = group; g is not null; g = g.Parent)
        {
            if (g.VolumeParameter is not null && parameters.TryGetValue(g.VolumeParameter, out var decibels))
            {
                gain *= DecibelsToLinear(decibels);
            }
        }

        return gain;
    }

    /// <summary>10^(dB/20), with -80 dB and below as exact silence.</summary>
    public static float DecibelsToLinear(float decibels)
        => decibels <= SilenceDecibels ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>20·log10(gain), never below -80 dB (silence).</summary>
    public static float LinearToDecibels(float linear)
        => linear <= 0f ? SilenceDecibels : Math.Max(SilenceDecibels, 20f * MathF.Log10(linear));
}
