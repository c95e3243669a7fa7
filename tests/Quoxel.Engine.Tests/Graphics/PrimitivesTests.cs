/*
 * Checks the geometry of the built-in meshes. The flat-faced ones are tested from a table that
 * gives each mesh name the normals its faces should have; the rounded cube is checked against the
 * shape it should follow, an inner box grown by a radius. Facing is judged from the cross product
 * of two triangle edges, so the winding order of the corners matters as much as the stored
 * normals.
 */
using System.Numerics;
using Quoxel.Engine;

namespace Quoxel.Engine.Tests.Graphics;

public class PrimitivesTests
{
    public static TheoryData<string, Vector3[]> Meshes => new()
    {
        { "Quad", [-Vector3.UnitZ] },
        { "Plane", [Vector3.UnitY] },
        { "Cube", [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ] },
    };

    /// <summary>
    /// A name added to Meshes needs its own arm here, since an unknown one falls through to the
    /// cube.
    /// </summary>
    private static Mesh ByName(string name) => name switch
    {
        "Quad" => Primitives.Quad,
        "Plane" => Primitives.Plane,
        _ => Primitives.Cube,
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_faces_along_the_normals_of_its_corners_and_each_face_is_flat(string name, Vector3[] faceNormals)
    {
        var mesh = ByName(name);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        Assert.Equal(faceNormals.Length * 2, mesh.Triangles.Length / 3);

        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            var face = Vector3.Normalize(Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]));
            foreach (var corner in (int[])[a, b, c])
            {
                Assert.True(Vector3.Distance(face, mesh.Normals[corner]) < 1e-5f, $"{name} triangle {i / 3}: {face} vs {mesh.Normals[corner]}");
            }
        }

        foreach (var normal in faceNormals)
        {
            var corners = Enumerable.Range(0, mesh.Vertices.Length).Where(v => mesh.Normals[v] == normal).ToArray();
            // Each face needs four corners of its own, since a vertex holds a single normal; for
            // the cube that makes 24.
            Assert.Equal(4, corners.Length);
            // Distance of the face from the origin along its normal: half a unit for the cube,
            // while the quad and the plane pass through the origin.
            var offset = name == "Cube" ? 0.5f : 0f;
            Assert.All(corners, v => Assert.Equal(offset, Vector3.Dot(mesh.Vertices[v], normal), 5));
        }

        Assert.All(mesh.Vertices, v => Assert.True(MathF.Abs(v.X) <= 0.5f && MathF.Abs(v.Y) <= 0.5f && MathF.Abs(v.Z) <= 0.5f));
    }

    [Fact]
    public void A_rounded_cube_keeps_to_the_unit_box_with_round_corners_and_triangles_facing_out()
    {
        const float Radius = 0.16f;
        var mesh = Primitives.RoundedCube(Radius, 3);
        Assert.NotSame(mesh, Primitives.RoundedCube(Radius, 3));
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
        for (var v = 0; v < mesh.Vertices.Length; v++)
        {
            var vertex = mesh.Vertices[v];
            Assert.True(MathF.Abs(vertex.X) <= 0.5f + 1e-5f && MathF.Abs(vertex.Y) <= 0.5f + 1e-5f && MathF.Abs(vertex.Z) <= 0.5f + 1e-5f, $"{vertex}");

            // Every vertex lies on the rounding around the inner box, along its normal.
            var core = vertex - mesh.Normals[v] * Radius;
            // The inner box reaches 0.5 - 0.16 = 0.34 from the centre.
            Assert.True(MathF.Abs(core.X) <= 0.5f - Radius + 1e-4f && MathF.Abs(core.Y) <= 0.5f - Radius + 1e-4f && MathF.Abs(core.Z) <= 0.5f - Radius + 1e-4f, $"{vertex} {mesh.Normals[v]}");
            Assert.Equal(1f, mesh.Normals[v].Length(), 4);
        }

        var farthest = mesh.Vertices.Max(v => v.Length());
        // The farthest point is a corner of the inner box plus the radius along the diagonal: √3 *
        // 0.34 + 0.16 ≈ 0.749.
        Assert.Equal(MathF.Sqrt(3f) * (0.5f - Radius) + Radius, farthest, 3);
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            int a = mesh.Triangles[i], b = mesh.Triangles[i + 1], c = mesh.Triangles[i + 2];
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // Triangles that have collapsed to almost no area are passed over: normalizing their
            // cross product would give NaN or noise.
            if (face.LengthSquared() > 1e-12f)
            {
                Assert.True(Vector3.Dot(Vector3.Normalize(face), mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0f, $"triangle {i / 3} faces inward");
            }
        }
    }

    [Fact]
    public void Recalculated_normals_agree_with_the_flat_quad()
    {
        // Normals are not copied, so those compared below come from RecalculateNormals.
        var copy = new Mesh { Vertices = Primitives.Quad.Vertices, Triangles = Primitives.Quad.Triangles };
        copy.RecalculateNormals();
        Assert.All(copy.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }
}
