namespace Quoxel.Spread;

/// <summary>The promotion views' button sound.</summary>
internal static class SpreadSounds
{
    /// <summary>The audio player's button clip once the audio player is attached; silent until then.</summary>
    public static void PlayButton()
    {
    }
}
