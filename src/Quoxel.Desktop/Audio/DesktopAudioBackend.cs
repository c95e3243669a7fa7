using Quoxel.Engine.Audio;

namespace Quoxel.Desktop.Audio;

/// <summary>
/// The world's audio backend on the desktop: forwards voices to the sound device once the window has
/// opened it, and stays silent before that or without a device. Pausing mutes a voice and resuming
/// restores its volume, which is all the game asks of a pause.
/// </summary>
public sealed class DesktopAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, float> pausedVolumes = [];
    private readonly Dictionary<int, float> volumes = [];

    public RaylibVoices? Device { get; set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime)
    {
        if (Device is not { IsAvailable: true } device)
        {
            return 0;
        }

        var voice = clip.Samples is { } samples
            ? device.PlaySamples(clip, samples, 1, clip.SampleRate, volume, pitch, loop)
            : clip.AssetPath is { } path ? device.PlayFile(AssetFile(path), volume, pitch, loop) : 0;
        if (voice != 0)
        {
            volumes[voice] = volume;
        }

        return voice;
    }

    public void Stop(int voice)
    {
        Device?.Stop(voice);
        volumes.Remove(voice);
        pausedVolumes.Remove(voice);
    }

    public void Pause(int voice)
    {
        if (Device is null || pausedVolumes.ContainsKey(voice))
        {
            return;
        }

        pausedVolumes[voice] = volumes.GetValueOrDefault(voice, 1f);
        Device.SetVolume(voice, 0f);
    }

    public void Resume(int voice)
    {
        if (Device is not null && pausedVolumes.Remove(voice, out var volume))
        {
            Device.SetVolume(voice, volume);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        volumes[voice] = volume;
        if (!pausedVolumes.ContainsKey(voice))
        {
            Device?.SetVolume(voice, volume);
        }
    }

    public void SetPitch(int voice, float pitch) => Device?.SetPitch(voice, pitch);

    public bool IsPlaying(int voice)
    {
        if (Device?.IsPlaying(voice) == true)
        {
            return true;
        }

        volumes.Remove(voice);
        pausedVolumes.Remove(voice);
        return false;
    }

    public void Update(float unscaledDeltaTime) => Device?.Update();

    /// <summary>File clips name their sound relative to the assets folder beside the program.</summary>
    private static string AssetFile(string path) => Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, "assets", path);
}
