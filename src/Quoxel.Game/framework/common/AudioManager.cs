using System.Collections;
using Quoxel.Engine;
using Quoxel.Engine.Audio;
using Quoxel.Utils;

namespace Quoxel.Audio;

/// <summary>
/// Owns the music and effects levels: applies them to two named mixer levels in decibels and keeps them in
/// the preference store, read once when it starts and written through at every change.
/// </summary>
public class AudioManager : Singleton<AudioManager>
{
    /// <summary>Steps of the music fade of <see cref="MuteMusic"/>, and the real seconds between them.</summary>
    private const int MuteSteps = 10;
    private const float MuteInterval = 0.1f;

    public AudioMixer? audioMixer;

    public string musicMixerParameter = "";

    public string sfxMixerParameter = "";

    public string musicPrefsKey = "";

    public float musicValue;

    public float musicDefaultValue;

    public string sfxPrefsKey = "";

    public float sfxValue;

    public float sfxDefaultValue;

    /// <summary>The range of the level sliders, in decibels; a stored level outside it is brought inside at restore.</summary>
    public float minimumLevel = AudioMixer.SilenceDecibels;

    public float maximumLevel;

    public void RestorePrefs()
    {
        musicValue = Restore(musicPrefsKey, musicDefaultValue);
        SetLevel(musicMixerParameter, musicValue);
        sfxValue = Restore(sfxPrefsKey, sfxDefaultValue);
        SetLevel(sfxMixerParameter, sfxValue);
    }

    public void UpdateMusicVol(float value)
    {
        musicValue = value;
        SetLevel(musicMixerParameter, value);
        Store(musicPrefsKey, value);
    }

    public void UpdateSFXVol(float value)
    {
        sfxValue = value;
        SetLevel(sfxMixerParameter, value);
        Store(sfxPrefsKey, value);
    }

    /// <summary>Fades the music to silence or back to its level; the level itself and its preference stay.</summary>
    public void MuteMusic(bool mute)
    {
        var begin = mute ? musicValue : AudioMixer.SilenceDecibels;
        var end = mute ? AudioMixer.SilenceDecibels : musicValue;
        StartRoutine(FadeMusicVol(begin, end, (end - begin) / MuteSteps, MuteInterval));
    }

    /// <summary>
    /// Sets the music level from <paramref name="begin"/> towards <paramref name="end"/> by <paramref name="step"/>
    /// every <paramref name="interval"/> real seconds, ending on <paramref name="end"/>.
    /// </summary>
    public IEnumerator FadeMusicVol(float begin, float end, float step, float interval)
    {
        // Each value is computed from the start rather than summed, and one within rounding of the end lands on
        // it exactly, so a fade of ten steps never loses its last step to rounding.
        var tolerance = Math.Abs(step) * 1e-3f;
        float Beyond(float value) => step > 0f ? value - end : end - value;
        for (var i = 0; ; i++)
        {
            var current = begin + i * step;
            SetLevel(musicMixerParameter, i > 0 && Beyond(current) > 0f ? end : current);
            if (step == 0f || Beyond(begin + (i + 1) * step) > tolerance)
            {
                yield break;
            }

            yield return new WaitForSecondsRealtime(interval);
        }
    }

    protected override void Start() => RestorePrefs();

    /// <summary>A stored level, within the sliders' range: an edited file (60 dB, infinity) must not reach the mixer.</summary>
    private float Restore(string key, float defaultValue)
    {
        var stored = World.Preferences.GetFloat(key, defaultValue);
        return float.IsNaN(stored) ? defaultValue : Math.Clamp(stored, minimumLevel, maximumLevel);
    }

    private void SetLevel(string parameter, float decibels)
    {
        if (audioMixer is not null && !audioMixer.SetFloat(parameter, decibels))
        {
            Log.Warning($"The audio mixer has no level named \"{parameter}\".");
        }
    }

    private void Store(string key, float value)
    {
        World.Preferences.SetFloat(key, value);
        World.Preferences.Save();
    }
}
