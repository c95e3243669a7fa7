namespace Quoxel.Manager;

/// <summary>
/// Marks a static field as a cache of data that never changes during a run (loaded assets, built meshes):
/// <see cref="GameStatics.Reset"/> keeps it, since the next world would build the same values again.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
internal sealed class ProcessCacheAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
