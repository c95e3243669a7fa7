namespace Quoxel.Engine;

/// <summary>Ends a construction batch when disposed; see <see cref="World.BeginConstruction"/>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly World? world;

    internal ConstructionScope(World world) => this.world = world;

    public void Dispose() => world?.Lifecycle.EndConstruction();
}
