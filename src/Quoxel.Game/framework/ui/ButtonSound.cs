using Quoxel.Audio;

namespace Quoxel.UI;

/// <summary>The screens' click, played only while the audio player exists.</summary>
internal static class ButtonSound
{
    public static void Play(float pitch)
    {
        if (AudioPlayer.IsInstanceExists)
        {
            AudioPlayer.instance!.PlaySFX(pitch);
        }
    }

    /// <summary>At a pitch drawn evenly between the two, as the quit and resume buttons play it.</summary>
    public static void Play(float lowest, float highest)
    {
        if (AudioPlayer.IsInstanceExists)
        {
            AudioPlayer.instance!.PlaySFX(lowest, highest);
        }
    }
}
