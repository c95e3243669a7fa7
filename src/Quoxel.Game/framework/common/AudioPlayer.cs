using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Utils;

namespace Quoxel.Audio;

/// <summary>
/// Plays the background music on a looping source and short effects on a small pool of sources. It
/// survives scene loads, so the music keeps going from the first scene to the end of the run.
/// </summary>
public class AudioPlayer : Singleton<AudioPlayer>
{
    public AudioSource? musicAudioSource;

    public AudioSource[] sfxAudioSourcePool = [];

    public AudioClip? bgmClip;

    public AudioClip? buttonClip;

    public void PlayMusic() => PlayMusic(bgmClip);

    public void PlayMusic(AudioClip? clip)
    {
        if (musicAudioSource is null)
        {
            return;
        }

        musicAudioSource.Clip = clip;
        musicAudioSource.Pitch = 1f;
        musicAudioSource.Play();
    }

    public void PlaySFX(float pitch) => PlaySFX(buttonClip, pitch, false);

    /// <summary>The button sound at a pitch drawn evenly between the two.</summary>
    public void PlaySFX(float startPitch, float endPitch) => PlaySFX(buttonClip, World.Random.Range(startPitch, endPitch), false);

    /// <summary>
    /// Plays on the first pooled source that is silent; with every source busy the effect is dropped. A forced
    /// effect overlaps as a one-shot on the first source, its pitch argument taken as the volume scale.
    /// </summary>
    public void PlaySFX(AudioClip? clip, float pitch, bool force)
    {
        if (clip is null || sfxAudioSourcePool.Length == 0)
        {
            return;
        }

        if (force)
        {
            sfxAudioSourcePool[0]?.PlayOneShot(clip, pitch);
            return;
        }

        foreach (var source in sfxAudioSourcePool)
        {
            if (source is not null && !source.IsPlaying)
            {
                source.Clip = clip;
                source.Pitch = pitch;
                source.Play();
                return;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        SurviveSceneLoads();
    }

    protected override void Start() => PlayMusic(bgmClip);
}
