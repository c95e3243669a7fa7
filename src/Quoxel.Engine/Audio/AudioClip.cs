namespace Quoxel.Engine.Audio;

/// <summary>A sound: a file in the assets the front end loads, or mono samples generated in code.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, string? assetPath, float[]? samples, int sampleRate, float length)
    {
        Name = name;
        AssetPath = assetPath;
        Samples = samples;
        SampleRate = sampleRate;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Sound file relative to the assets folder; null for generated samples.</summary>
    public string? AssetPath { get; }

    /// <summary>Mono samples from -1 to 1; null for a file clip.</summary>
    public float[]? Samples { get; }

    /// <summary>Samples per second of <see cref="Samples"/>; 0 for a file clip.</summary>
    public int SampleRate { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>A clip from a file; its length is given by whoever knows it (the asset data), as it is not decoded here.</summary>
    public static AudioClip FromFile(string name, string assetPath, float lengthSeconds)
        => new(name, assetPath, null, 0, Math.Max(0f, lengthSeconds));

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        return new AudioClip(name, null, samples, sampleRate, samples.Length / (float)sampleRate);
    }

    public override string ToString() => Name;
}
