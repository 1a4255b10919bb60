using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

/// <summary>
/// Several boxes as one mesh, for lamp lenses that are switched as one: a pair of head lamps is one lens renderer
/// to the lamp switches, however many pieces of glass it has.
/// </summary>
internal static class MeshMerge
{
    public static Mesh Boxes(string name, params (Vector3 Centre, Vector3 Size)[] boxes)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        foreach (var (centre, size) in boxes)
        {
            var box = Mesh.Box(size);
            var start = verts.Count;
            foreach (var v in box.Vertices) verts.Add(v + centre);
            norms.AddRange(box.Normals);
            uvs.AddRange(box.Uv);
            foreach (var i in box.Triangles) tris.Add(start + i);
        }
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), Normals = norms.ToArray(), Uv = uvs.ToArray(), Triangles = tris.ToArray() };
        mesh.RecalculateBounds();
        return mesh;
    }
}
