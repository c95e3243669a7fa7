using Quoxel.Engine;
using Quoxel.Engine.UI;

namespace Quoxel.Audio;

/// <summary>The settings screen's sound widget: a music and an effects slider, each with an on/off icon and a toggle.</summary>
public class AudioController : Behaviour
{
    public Slider? musicSlider;

    public Slider? sfxSlider;

    public Image? musicImage;

    public Image? sfxImage;

    public Sprite? musicOn;

    public Sprite? musicOff;

    public Sprite? sfxOn;

    public Sprite? sfxOff;

    /// <summary>Bound to the music slider's change notification.</summary>
    public void OnMusicChanged(float value)
    {
        if (AudioManager.IsInstanceExists)
        {
            AudioManager.instance!.UpdateMusicVol(value);
        }

        UpdateMusicIcon();
    }

    public void OnSFXChanged(float value)
    {
        if (AudioManager.IsInstanceExists)
        {
            AudioManager.instance!.UpdateSFXVol(value);
        }

        UpdateSFXIcon();
    }

    /// <summary>Silences the music, or brings it back to its default level (not to the level it had before).</summary>
    public void ToggleMusic()
    {
        if (musicSlider is null)
        {
            return;
        }

        Toggle(musicSlider, AudioManager.instance?.musicDefaultValue);
        OnMusicChanged(musicSlider.Value);
    }

    public void ToggleSFX()
    {
        if (sfxSlider is null)
        {
            return;
        }

        Toggle(sfxSlider, AudioManager.instance?.sfxDefaultValue);
        OnSFXChanged(sfxSlider.Value);
    }

    public void UpdateMusicIcon() => ShowIcon(musicImage, musicSlider, musicOn, musicOff);

    public void UpdateSFXIcon() => ShowIcon(sfxImage, sfxSlider, sfxOn, sfxOff);

    protected override void OnEnable()
    {
        if (!AudioManager.IsInstanceExists)
        {
            return;
        }

        var manager = AudioManager.instance!;
        if (musicSlider is not null)
        {
            musicSlider.Value = manager.musicValue;
        }

        if (sfxSlider is not null)
        {
            sfxSlider.Value = manager.sfxValue;
        }

        // A slider already at the stored level sends no change, so the icons are brought up to date here.
        UpdateMusicIcon();
        UpdateSFXIcon();
    }

    private static void Toggle(Slider slider, float? defaultValue)
    {
        // Without an audio manager there is no default level to come back to: full volume stands in for it.
        slider.Value = slider.Value > slider.MinValue ? slider.MinValue : defaultValue ?? slider.MaxValue;
    }

    private static void ShowIcon(Image? image, Slider? slider, Sprite? on, Sprite? off)
    {
        if (image is not null && slider is not null)
        {
            image.Sprite = slider.Value <= slider.MinValue ? off : on;
        }
    }
}
