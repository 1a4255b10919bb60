/*
 * Copies a mesh's arrays into native memory and hands them to Raylib, which makes the GPU buffers.
 * The vertex count decides the form: indexed, with one entry per vertex, or unrolled, with one
 * entry per triangle corner. The arrays come from Raylib's own allocator, because Raylib frees
 * them with it when the mesh is unloaded.
 */
using System.Numerics;
using Raylib_cs;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// Uploads mesh arrays to the GPU. Raylib indexes with 16 bits, so a mesh with more vertices than that is
/// unrolled into plain triangles, which draw without an index buffer.
/// </summary>
public static class GpuMesh
{
    public static unsafe Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Jalan.Platform.Rendering.Color> colors, ReadOnlySpan<int> triangles)
    {
        var mesh = new Mesh();
        // Up to 65,535 vertices the highest index is 65,534, which fits a ushort. A mesh of 70,000
        // vertices and 300,000 indices is unrolled into 300,000 vertices instead.
        var indexed = positions.Length <= ushort.MaxValue;
        var vertexCount = indexed ? positions.Length : triangles.Length;
        mesh.VertexCount = vertexCount;
        mesh.TriangleCount = triangles.Length / 3;
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        // An optional array counts only when it has one entry per position. Otherwise normals
        // point up, texture coordinates are zero, and Colors stays null, for which Raylib supplies
        // white.
        var hasNormals = normals.Length == positions.Length;
        var hasUvs = uvs.Length == positions.Length;
        var hasColors = colors.Length == positions.Length;
        if (hasColors) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));

        for (var i = 0; i < vertexCount; i++)
        {
            var src = indexed ? i : triangles[i];
            // The cast turns a negative index into a huge one, so a single comparison catches both
            // ends; a bad index falls back to vertex 0.
            if ((uint)src >= (uint)positions.Length) src = 0;
            var p = positions[src];
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            var n = hasNormals ? normals[src] : Vector3.UnitY;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            var uv = hasUvs ? uvs[src] : Vector2.Zero;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            if (hasColors)
            {
                var (r, g, b, a) = colors[src].ToBytes();
                mesh.Colors[i * 4] = r;
                mesh.Colors[i * 4 + 1] = g;
                mesh.Colors[i * 4 + 2] = b;
                mesh.Colors[i * 4 + 3] = a;
            }
        }

        if (indexed && triangles.Length > 0)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (var i = 0; i < triangles.Length; i++)
            {
                var t = triangles[i];
                mesh.Indices[i] = (ushort)((uint)t < (uint)positions.Length ? t : 0);
            }
        }

        // The call writes the buffer ids into the struct, so it must come before the return; false
        // asks for static buffers.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
