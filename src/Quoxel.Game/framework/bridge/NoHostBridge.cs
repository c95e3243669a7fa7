namespace Quoxel.Bridge;

/// <summary>The bridge of a game running on its own: there is never a host activity, so every call takes its default.</summary>
public sealed class NoHostBridge : IHostBridge
{
    public static readonly NoHostBridge Instance = new();

    public IHostActivity? GetCurrentActivity() => null;
}
