namespace Quoxel.Bridge;

/// <summary>Reaches the host application the game runs inside, when there is one.</summary>
public interface IHostBridge
{
    /// <summary>The host's current activity, or null when the game is not running inside a host.</summary>
    IHostActivity? GetCurrentActivity();
}
