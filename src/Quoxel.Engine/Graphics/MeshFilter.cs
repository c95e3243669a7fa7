namespace Quoxel.Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;

    /// <summary>Same slot as <see cref="mesh"/>; meshes are shared by reference.</summary>
    public Mesh? SharedMesh
    {
        get => mesh;
        set => mesh = value;
    }
}
