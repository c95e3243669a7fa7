using Quoxel.Engine;

namespace Quoxel.Kit;

/// <summary>
/// Asks the platform to vibrate and tells listeners, so a device without a vibrator (the desktop) can give
/// visual feedback instead.
/// </summary>
public static class Vibration
{
    /// <summary>Raised after each request, with its length in milliseconds.</summary>
    public static event Action<World, long>? Requested;

    public static void Vibrate(World world, long milliseconds)
    {
        world.Platform.Vibrate(milliseconds);
        Requested?.Invoke(world, milliseconds);
    }
}
