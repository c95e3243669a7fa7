using System.Numerics;

namespace Quoxel.Engine;

/// <summary>One mesh to draw: its world matrix (row-vector convention) and look.</summary>
public struct MeshCommand
{
    public Mesh Mesh;
    public Matrix4x4 World;
    public Color Color;
    public Texture? Texture;

    /// <summary>Normalised part of <see cref="Texture"/> the mesh's texture coordinates span; null for all of it.</summary>
    public Rect? TextureRegion;
    public bool Unlit;

    /// <summary>Specular highlight strength from the material, 0 for matte.</summary>
    public float Gloss;

    /// <summary>Drawn after the pass's opaque meshes, without writing depth.</summary>
    public bool Transparent;
}
