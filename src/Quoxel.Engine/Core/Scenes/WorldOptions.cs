namespace Quoxel.Engine;

public sealed class WorldOptions
{
    /// <summary>Everything the game writes goes under this folder. Null: a fresh folder in the temp area.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Seed of the world's random source; null for an unpredictable one.</summary>
    public int? RandomSeed { get; init; }

    public IPlatformServices? Platform { get; init; }

    public ICalendar? Calendar { get; init; }

    /// <summary>Where sound goes; null for the silent backend of headless worlds.</summary>
    public Audio.IAudioBackend? AudioBackend { get; init; }
}
