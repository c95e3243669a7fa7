using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// Triangles over vertices, with normals and optional texture coordinates; the front end re-uploads when
/// <see cref="Version"/> changes. A triangle's front is the side from which its corners run clockwise
/// (world space is left-handed), which is also the side Cross(b − a, c − a) points to.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private int[] triangles = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value;
            Version++;
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value;
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => normals;
        set
        {
            normals = value;
            Version++;
        }
    }

    /// <summary>Texture coordinates per vertex (0–1, origin bottom-left); empty when the mesh is untextured.</summary>
    public Vector2[] Uvs
    {
        get => uvs;
        set
        {
            uvs = value;
            Version++;
        }
    }

    /// <summary>Per-vertex normals as the normalised sum of the face normals around each vertex.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[vertices.Length];
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }

        for (var i = 0; i < sums.Length; i++)
        {
            var length = sums[i].Length();
            sums[i] = length > 0 ? sums[i] / length : Vector3.UnitY;
        }

        Normals = sums;
    }

    public override string ToString() => $"{Name} ({vertices.Length} vertices, {triangles.Length / 3} triangles)";
}
