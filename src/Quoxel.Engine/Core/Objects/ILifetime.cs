namespace Quoxel.Engine;

/// <summary>Something the engine can destroy; tweens and callbacks check it before touching their target.</summary>
public interface ILifetime
{
    bool IsAlive { get; }
}
