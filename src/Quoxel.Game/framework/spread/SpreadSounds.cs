using Quoxel.Audio;

namespace Quoxel.Spread;

/// <summary>The promotion views' button sound.</summary>
internal static class SpreadSounds
{
    /// <summary>The audio player's button clip at pitch 1, not forced; silent without an audio player.</summary>
    public static void PlayButton()
    {
        if (AudioPlayer.IsInstanceExists)
        {
            AudioPlayer.instance!.PlaySFX(AudioPlayer.instance.buttonClip, 1f, false);
        }
    }
}
