using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Traffic;

/// <summary>
/// One mesh for a car's painted body made of several boxes (bonnet, cabin, cargo box), with the livery laid
/// over the whole side like a decal: u runs from the tail to the nose and v from the sill to the roof on both
/// sides. The nose and tail faces take the livery's end columns and the tops take the row at their height,
/// so stripes wrap around the car instead of repeating on every face.
/// </summary>
internal static class PaintedShell
{
    private const float Edge = 0.004f;

    public static Mesh Build(string name, IReadOnlyList<(Vector3 Centre, Vector3 Size)> boxes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (centre, size) in boxes)
        {
            min = Vector3.Min(min, centre - size * 0.5f);
            max = Vector3.Max(max, centre + size * 0.5f);
        }
        var extent = max - min;

        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        foreach (var (centre, size) in boxes)
        {
            var h = size * 0.5f;
            AddFace(centre, h, Vector3.UnitX, Vector3.UnitY);
            AddFace(centre, h, -Vector3.UnitX, Vector3.UnitY);
            AddFace(centre, h, Vector3.UnitY, Vector3.UnitZ);
            AddFace(centre, h, -Vector3.UnitY, -Vector3.UnitZ);
            AddFace(centre, h, Vector3.UnitZ, Vector3.UnitY);
            AddFace(centre, h, -Vector3.UnitZ, Vector3.UnitY);
        }

        var mesh = new Mesh(name)
        {
            Vertices = verts.ToArray(),
            Normals = norms.ToArray(),
            Uv = uvs.ToArray(),
            Triangles = tris.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;

        void AddFace(Vector3 centre, Vector3 h, Vector3 n, Vector3 up)
        {
            // The same corner order as the engine's box: clockwise seen from outside.
            var right = Vector3.Cross(n, up);
            var c = centre + n * h;
            var u = right * h;
            var v = up * h;
            var i = verts.Count;
            Vector3[] corners = [c - u - v, c - u + v, c + u + v, c + u - v];
            foreach (var p in corners)
            {
                verts.Add(p);
                norms.Add(n);
                uvs.Add(Project(p, n));
            }
            tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        Vector2 Project(Vector3 p, Vector3 n)
        {
            var along = Clamp((p.Z - min.Z) / extent.Z);
            var height = Clamp((p.Y - min.Y) / extent.Y);
            if (n.Z > 0.5f) return new Vector2(1f - Edge, height);
            if (n.Z < -0.5f) return new Vector2(Edge, height);
            return new Vector2(along, height);
        }
    }

    private static float Clamp(float t) => Math.Clamp(t, Edge, 1f - Edge);
}
