using Quoxel.Audio;
using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Kit;

namespace Quoxel.Scenes;

/// <summary>
/// The first scene's audio: the world's mixer gets a music and an effects channel, each with its level in
/// decibels, and the player and the level manager sit on one object that lives as long as the manager's.
/// The puzzle's sound player plays into the same two channels, so the levels govern its sounds too.
/// </summary>
public static class GameAudio
{
    public const string MusicMixerParameter = "MusicVolume";

    public const string SfxMixerParameter = "SFXVolume";

    public const string MusicPrefsKey = "music volume";

    public const string SfxPrefsKey = "sfx volume";

    /// <summary>Effects that can sound at once; one more in the same moment is dropped.</summary>
    public const int EffectSources = 4;

    public static void Build(World world, Transform parent)
    {
        var mixer = world.GetService<AudioSystem>()!.Mixer;
        mixer.AddGroup(SoundPlayer.MusicGroup, MusicMixerParameter);
        mixer.AddGroup(SoundPlayer.EffectsGroup, SfxMixerParameter);

        var audio = world.CreateObject("Audio", parent);
        var music = new AudioSource { PlayOnAwake = false, Loop = true, OutputMixerGroup = SoundPlayer.MusicGroup, Volume = 0.5f };
        audio.AddComponent(music);
        var pool = new AudioSource[EffectSources];
        for (var i = 0; i < pool.Length; i++)
        {
            pool[i] = new AudioSource { PlayOnAwake = false, OutputMixerGroup = SoundPlayer.EffectsGroup };
            audio.AddComponent(pool[i]);
        }

        audio.AddComponent(new AudioPlayer
        {
            musicAudioSource = music,
            sfxAudioSourcePool = pool,
            bgmClip = GameAssets.StreamedSound("music"),
            buttonClip = GameAssets.Sound("button"),
        });
        audio.AddComponent(new AudioManager
        {
            audioMixer = mixer,
            musicMixerParameter = MusicMixerParameter,
            sfxMixerParameter = SfxMixerParameter,
            musicPrefsKey = MusicPrefsKey,
            musicDefaultValue = 0f,
            sfxPrefsKey = SfxPrefsKey,
            sfxDefaultValue = 0f,
            minimumLevel = SoundSettingsPanel.MinimumLevel,
            maximumLevel = SoundSettingsPanel.MaximumLevel,
        });
    }
}
