namespace Quoxel.Engine;

public static class LifetimeExtensions
{
    /// <summary>True when the reference names a live engine thing; null and destroyed both count as absent.</summary>
    public static bool IsAlive(this ILifetime? thing) => thing is not null && thing.IsAlive;
}
