using Quoxel.Engine;
using Raylib_cs;

namespace Quoxel.Desktop;

/// <summary>
/// The audio device. Without one (no sound card, no server) everything here quietly
/// does nothing, so the game plays on in silence.
/// </summary>
public sealed class DesktopAudio : IDisposable
{
    private const int SampleRate = 44100;
    private readonly List<Sound> sounds = [];

    public bool IsReady { get; private set; }

    /// <summary>
    /// Opens the default device. Whether it worked is said in one line of the game's own; what the native audio
    /// libraries would print about probing for a device is held back.
    /// </summary>
    public void Open()
    {
        NativeAudioChatter.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        IsReady = Raylib.IsAudioDeviceReady();
        Log.Info(IsReady ? "Audio device ready." : "No audio device; sound is off.");
    }

    /// <summary>A short sine tone with a fade-out, made in memory; null when there is no audio device.</summary>
    public unsafe Sound? CreateTone(float frequency, float seconds)
    {
        if (!IsReady)
        {
            return null;
        }

        var frameCount = (int)(SampleRate * seconds);
        var samples = new short[frameCount];
        for (var index = 0; index < frameCount; index++)
        {
            var fade = 1f - (float)index / frameCount;
            samples[index] = (short)(MathF.Sin(2f * MathF.PI * frequency * index / SampleRate) * fade * short.MaxValue * 0.4f);
        }

        fixed (short* data = samples)
        {
            // The sound keeps its own converted copy, so the managed buffer may go after this.
            var wave = new Wave { SampleCount = (uint)frameCount, SampleRate = SampleRate, SampleSize = 16, Channels = 1, Data = data };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound))
            {
                return null;
            }

            sounds.Add(sound);
            return sound;
        }
    }

    public void Play(Sound? sound)
    {
        if (IsReady && sound is { } playable && Raylib.IsSoundValid(playable))
        {
            Raylib.PlaySound(playable);
        }
    }

    public void Dispose()
    {
        if (!IsReady)
        {
            return;
        }

        foreach (var sound in sounds)
        {
            Raylib.UnloadSound(sound);
        }

        sounds.Clear();
        Raylib.CloseAudioDevice();
        IsReady = false;
    }
}
