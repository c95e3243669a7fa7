namespace Quoxel.Engine.Audio;

/// <summary>
/// What actually makes sound: the desktop implements it over its audio device, headless worlds use
/// <see cref="NullAudioBackend"/>. Voices are small positive ids; 0 means "no voice".
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice at <paramref name="startTime"/> seconds into the clip; 0 when it cannot play.</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop, float startTime);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>True until the voice ends or is stopped; a paused voice has not ended.</summary>
    bool IsPlaying(int voice);

    /// <summary>Once per frame with the real seconds since the last frame (streams refill, voices end).</summary>
    void Update(float unscaledDeltaTime);
}
