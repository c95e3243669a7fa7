/*
 * Turns an engine mesh into vertex buffers the GPU can draw. Upload releases whatever was held
 * before, checks the source, fills native arrays and hands them to the library; Unload releases
 * them and returns the object to its empty state. The private flag records whether there is an
 * upload to release, so either method can be called in any state. A source without triangles, or
 * with a bad index, leaves the mesh empty.
 */
using System.Numerics;
using Quoxel.Engine;
using Raylib_cs;
using EngineMesh = Quoxel.Engine.Mesh;
using Mesh = Raylib_cs.Mesh;

namespace Quoxel.Desktop.Rendering;

/// <summary>An engine mesh uploaded to the GPU: the renderer's cache entry, and the benchmark's bare loop draws the same.</summary>
internal sealed class GpuMesh
{
    private bool loaded;

    public Mesh Mesh;
    public int Version = -1;
    public long LastUsedFrame;

    public bool IsEmpty => Mesh.VertexCount == 0;

    /// <summary>
    /// Copies the engine mesh into arrays from the library's allocator (it frees them on unload) and
    /// uploads them. Index buffers hold 16-bit indices, so larger meshes are drawn unindexed.
    /// </summary>
    public unsafe void Upload(EngineMesh source)
    {
        Unload();
        // Taken before the checks, so a rejected mesh also carries its source's version and
        // compares as up to date.
        Version = source.Version;
        var vertices = source.Vertices;
        var triangles = source.Triangles;
        var normals = source.Normals;
        var uvs = source.Uvs;
        // Integer division drops an incomplete last triangle: 8 indices give 2 triangles.
        var triangleCount = triangles.Length / 3;
        Mesh = default;
        if (vertices.Length == 0 || triangleCount == 0 || !IndicesValid(triangles, vertices.Length))
        {
            if (vertices.Length > 0 && triangleCount > 0)
            {
                Log.Warning($"Mesh '{source.Name}' has a triangle index outside its vertices; it is not drawn.");
            }

            return;
        }

        var hasNormals = normals.Length == vertices.Length;
        var hasUvs = uvs.Length == vertices.Length;
        // 65536 vertices have 65535 as their highest index, the largest a ushort holds. With one
        // vertex more, each triangle corner gets its own copy of its vertex.
        var indexed = vertices.Length <= ushort.MaxValue + 1;
        var vertexCount = indexed ? vertices.Length : triangleCount * 3;
        Mesh.VertexCount = vertexCount;
        Mesh.TriangleCount = triangleCount;
        Mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        Mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));

        // Without texture coordinates the zeros (the allocator clears) sample one texel.
        Mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        for (var index = 0; index < vertexCount; index++)
        {
            var vertex = indexed ? index : triangles[index];
            var position = vertices[vertex];
            var normal = hasNormals ? normals[vertex] : Vector3.UnitY;
            Mesh.Vertices[index * 3] = position.X;
            Mesh.Vertices[index * 3 + 1] = position.Y;
            Mesh.Vertices[index * 3 + 2] = position.Z;
            Mesh.Normals[index * 3] = normal.X;
            Mesh.Normals[index * 3 + 1] = normal.Y;
            Mesh.Normals[index * 3 + 2] = normal.Z;
            if (hasUvs)
            {
                Mesh.TexCoords[index * 2] = uvs[vertex].X;
                Mesh.TexCoords[index * 2 + 1] = uvs[vertex].Y;
            }
        }

        if (indexed)
        {
            Mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort)));
            for (var index = 0; index < triangleCount * 3; index++)
            {
                Mesh.Indices[index] = (ushort)triangles[index];
            }
        }

        // Passed by reference because the library writes its GPU handles into the struct, and
        // Unload needs them. False asks for static buffers.
        Raylib.UploadMesh(ref Mesh, false);
        loaded = true;
    }

    public void Unload()
    {
        if (loaded)
        {
            Raylib.UnloadMesh(Mesh);
            loaded = false;
        }

        Mesh = default;
    }

    private static bool IndicesValid(int[] triangles, int vertexCount)
    {
        foreach (var index in triangles)
        {
            // The cast turns a negative index into a huge number, -1 into 4294967295, so one
            // comparison covers both ends.
            if ((uint)index >= (uint)vertexCount)
            {
                return false;
            }
        }

        return true;
    }
}
