/*
 * Builds the demo's cube mesh in code, one face at a time from its normal and two axes across it.
 */
using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Desktop.Demo;

internal static class DemoMeshes
{
    /// <summary>A unit cube centred on the origin, four vertices per face so that each face is lit flat.</summary>
    public static Mesh Cube()
    {
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        var vertices = new Vector3[24];
        var vertexNormals = new Vector3[24];
        var triangles = new int[36];
        for (var face = 0; face < 6; face++)
        {
            var normal = normals[face];
            // The tangent must not be parallel to the normal, or the cross product below would be
            // zero and the face would collapse.
            var tangent = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var bitangent = Vector3.Cross(normal, tangent);
            for (var corner = 0; corner < 4; corner++)
            {
                var u = corner is 1 or 2 ? 0.5f : -0.5f;
                var v = corner >= 2 ? 0.5f : -0.5f;
                vertices[face * 4 + corner] = normal * 0.5f + tangent * u + bitangent * v;
                vertexNormals[face * 4 + corner] = normal;
            }

            // Both triangles wind so that the cross product of their edges points along the
            // outward normal. Face 1 owns vertices 4 to 7 and gets 4, 5, 6, 4, 6, 7.
            int[] order = [0, 1, 2, 0, 2, 3];
            for (var index = 0; index < 6; index++)
            {
                triangles[face * 6 + index] = face * 4 + order[index];
            }
        }

        return new Mesh("Cube") { Vertices = vertices, Triangles = triangles, Normals = vertexNormals };
    }
}
