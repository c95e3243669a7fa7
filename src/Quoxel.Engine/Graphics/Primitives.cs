using System.Numerics;

namespace Quoxel.Engine;

/// <summary>
/// Shared unit meshes, centred on the origin. They are shared by every user: never modify them; build a
/// new mesh instead.
/// </summary>
public static class Primitives
{
    /// <summary>The six faces of a cube: each one's outward normal and the direction its rows run up.</summary>
    private static readonly (Vector3 Normal, Vector3 Up)[] CubeFaces =
    [
        (Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ),
        (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY),
    ];

    /// <summary>A 1 × 1 × 1 cube with flat per-face normals (four vertices per face).</summary>
    public static Mesh Cube { get; } = BuildCube();

    /// <summary>A 1 × 1 square in the xy plane facing −z, toward a camera looking along +z.</summary>
    public static Mesh Quad { get; } = BuildFace("Quad", -Vector3.UnitZ, Vector3.UnitY, 0f);

    /// <summary>A 1 × 1 square in the xz plane facing +y.</summary>
    public static Mesh Plane { get; } = BuildFace("Plane", Vector3.UnitY, Vector3.UnitZ, 0f);

    /// <summary>
    /// A new 1 × 1 × 1 cube with edges and corners rounded to <paramref name="radius"/>, smooth normals and
    /// <paramref name="steps"/> rings per rounded edge on each face (spaced evenly in angle). Each call
    /// builds its own mesh, so it may be bent.
    /// </summary>
    public static Mesh RoundedCube(float radius, int steps, string name = "RoundedCube")
    {
        radius = Math.Clamp(radius, 0f, 0.5f);
        steps = Math.Max(1, steps);
        var inner = 0.5f - radius;

        // Face grid coordinates: the rounded band at each end, spaced by the tangent so the arc is even.
        var coordinates = new List<float>();
        for (var i = steps; i >= 0; i--)
        {
            coordinates.Add(-inner - radius * MathF.Tan(i * MathF.PI / 4f / steps));
        }

        for (var i = 0; i <= steps; i++)
        {
            coordinates.Add(inner + radius * MathF.Tan(i * MathF.PI / 4f / steps));
        }

        var count = coordinates.Count;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (normal, up) in CubeFaces)
        {
            var right = Vector3.Cross(up, -normal);
            var first = vertices.Count;
            for (var row = 0; row < count; row++)
            {
                for (var column = 0; column < count; column++)
                {
                    var onCube = normal * 0.5f + right * coordinates[column] + up * coordinates[row];
                    var core = Vector3.Clamp(onCube, new Vector3(-inner), new Vector3(inner));
                    var outward = onCube - core;
                    var direction = outward.LengthSquared() > 0f ? Vector3.Normalize(outward) : normal;
                    vertices.Add(core + direction * radius);
                    normals.Add(direction);
                    uvs.Add(new Vector2(column / (count - 1f), row / (count - 1f)));
                }
            }

            for (var row = 0; row + 1 < count; row++)
            {
                for (var column = 0; column + 1 < count; column++)
                {
                    var a = first + row * count + column;
                    var b = a + count;
                    triangles.AddRange([a, b, b + 1, a, b + 1, a + 1]);
                }
            }
        }

        return new Mesh(name) { Vertices = [.. vertices], Normals = [.. normals], Uvs = [.. uvs], Triangles = [.. triangles] };
    }

    private static Mesh BuildCube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        foreach (var (normal, up) in CubeFaces)
        {
            AddFace(vertices, normals, uvs, triangles, normal, up, 0.5f);
        }

        return new Mesh("Cube") { Vertices = [.. vertices], Normals = [.. normals], Uvs = [.. uvs], Triangles = [.. triangles] };
    }

    private static Mesh BuildFace(string name, Vector3 normal, Vector3 up, float offset)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        AddFace(vertices, normals, uvs, triangles, normal, up, offset);
        return new Mesh(name) { Vertices = [.. vertices], Normals = [.. normals], Uvs = [.. uvs], Triangles = [.. triangles] };
    }

    /// <summary>One square face <paramref name="offset"/> out along its normal, wound clockwise as seen from the front.</summary>
    private static void AddFace(List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs, List<int> triangles, Vector3 normal, Vector3 up, float offset)
    {
        // Seen from the front the viewer looks along −normal; in a left-handed frame its right is up × forward.
        var right = Vector3.Cross(up, -normal);
        var centre = normal * offset;
        var first = vertices.Count;
        vertices.Add(centre - right * 0.5f - up * 0.5f);
        vertices.Add(centre - right * 0.5f + up * 0.5f);
        vertices.Add(centre + right * 0.5f + up * 0.5f);
        vertices.Add(centre + right * 0.5f - up * 0.5f);
        uvs.AddRange([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0)]);
        normals.AddRange([normal, normal, normal, normal]);
        triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }
}
