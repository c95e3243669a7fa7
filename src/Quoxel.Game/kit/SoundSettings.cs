namespace Quoxel.Kit;

/// <summary>Vibration lengths the puzzle asks for, in milliseconds.</summary>
public sealed class SoundSettings
{
    public long shortVibration = 15;
    public long longVibration = 60;
}
