using Quoxel.Engine;

namespace Quoxel.Desktop.Demo;

/// <summary>Draws its object's mesh with a shared material; a stand-in for the engine's mesh renderer.</summary>
internal sealed class DemoMeshView : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }
}
