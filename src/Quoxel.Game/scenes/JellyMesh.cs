using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Scenes;

/// <summary>
/// Bends the physical body's cube mesh with its top bones: every top vertex follows the spring bone at its
/// corner, so a kicked jelly visibly wobbles. The mesh is rewritten only while a bone is displaced.
/// </summary>
public sealed class JellyMesh : Behaviour
{
    public SpringBody[] cornerBones = [];
    public MeshFilter? meshFilter;

    private Vector3[] restVertices = [];
    private int[] cornerOfVertex = [];
    private Vector3[] deformed = [];
    private bool bent;

    protected override void Awake()
    {
        if (meshFilter?.mesh is not { } mesh)
        {
            return;
        }

        restVertices = mesh.Vertices;
        deformed = (Vector3[])restVertices.Clone();
        cornerOfVertex = new int[restVertices.Length];
        for (var i = 0; i < restVertices.Length; i++)
        {
            var v = restVertices[i];
            cornerOfVertex[i] = v.Y > 0 ? (v.X > 0 ? 1 : 0) + (v.Z > 0 ? 2 : 0) : -1;
        }
    }

    protected override void Update()
    {
        if (meshFilter?.mesh is not { } mesh || cornerBones.Length < 4 || restVertices.Length == 0)
        {
            return;
        }

        var anyDisplaced = false;
        Span<Vector3> offsets = stackalloc Vector3[4];
        for (var corner = 0; corner < 4; corner++)
        {
            var bone = cornerBones[corner];
            offsets[corner] = bone.Transform.LocalPosition - bone.RestLocalPosition;
            anyDisplaced |= offsets[corner].LengthSquared() > 1e-8f;
        }

        if (!anyDisplaced && !bent)
        {
            return;
        }

        for (var i = 0; i < restVertices.Length; i++)
        {
            var corner = cornerOfVertex[i];
            deformed[i] = corner < 0 ? restVertices[i] : restVertices[i] + offsets[corner];
        }

        mesh.Vertices = deformed;
        bent = anyDisplaced;
    }
}
