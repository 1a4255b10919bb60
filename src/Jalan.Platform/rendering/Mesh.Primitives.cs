using System.Numerics;

namespace Jalan.Platform.Rendering;

// Builders for the primitive shapes the content is made of. All are centred on the origin and wind
// clockwise seen from outside; u runs to the right and v upwards as seen from outside.
public sealed partial class Mesh
{
    /// <summary>A box of the given full size, with separate vertices per face so its edges stay sharp.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>(24);
        var norms = new List<Vector3>(24);
        var uvs = new List<Vector2>(24);
        var tris = new List<int>(36);
        AddFace(Vector3.UnitX, Vector3.UnitY);
        AddFace(-Vector3.UnitX, Vector3.UnitY);
        AddFace(Vector3.UnitY, Vector3.UnitZ);
        AddFace(-Vector3.UnitY, -Vector3.UnitZ);
        AddFace(Vector3.UnitZ, Vector3.UnitY);
        AddFace(-Vector3.UnitZ, Vector3.UnitY);
        return Build("Box", verts, norms, uvs, tris);

        void AddFace(Vector3 n, Vector3 up)
        {
            // Right as seen from outside; with up this makes the corners below run clockwise.
            var right = Vector3.Cross(n, up);
            var c = n * h;
            var u = right * h;
            var v = up * h;
            var i = verts.Count;
            verts.Add(c - u - v); uvs.Add(new Vector2(0, 0));
            verts.Add(c - u + v); uvs.Add(new Vector2(0, 1));
            verts.Add(c + u + v); uvs.Add(new Vector2(1, 1));
            verts.Add(c + u - v); uvs.Add(new Vector2(1, 0));
            for (var k = 0; k < 4; k++) norms.Add(n);
            tris.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }
    }

    /// <summary>A flat grid in the XZ plane facing +Y, split into <paramref name="subdivisions"/> cells per side.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        var n = Math.Max(1, subdivisions);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (var iz = 0; iz <= n; iz++)
        {
            for (var ix = 0; ix <= n; ix++)
            {
                float fx = (float)ix / n, fz = (float)iz / n;
                verts.Add(new Vector3((fx - 0.5f) * width, 0, (fz - 0.5f) * depth));
                norms.Add(Vector3.UnitY);
                uvs.Add(new Vector2(fx, fz));
            }
        }
        for (var iz = 0; iz < n; iz++)
        {
            for (var ix = 0; ix < n; ix++)
            {
                var bl = iz * (n + 1) + ix;
                var tl = bl + n + 1;
                tris.AddRange([bl, tl, tl + 1, bl, tl + 1, bl + 1]);
            }
        }
        return Build("Plane", verts, norms, uvs, tris);
    }

    /// <summary>A rectangle in the XY plane facing -Z, towards a camera that looks along +Z.</summary>
    public static Mesh Quad(float width, float height)
    {
        float x = width * 0.5f, y = height * 0.5f;
        var verts = new List<Vector3> { new(-x, -y, 0), new(-x, y, 0), new(x, y, 0), new(x, -y, 0) };
        var norms = new List<Vector3> { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var uvs = new List<Vector2> { new(0, 0), new(0, 1), new(1, 1), new(1, 0) };
        return Build("Quad", verts, norms, uvs, [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>A latitude-longitude sphere with <paramref name="segments"/> steps around and half as many from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24)
    {
        var sectors = Math.Max(3, segments);
        var rings = Math.Max(2, sectors / 2);
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (var i = 0; i <= rings; i++)
        {
            var lat = -MathF.PI / 2 + MathF.PI * i / rings;
            for (var j = 0; j <= sectors; j++)
            {
                var lon = 2 * MathF.PI * j / sectors;
                var n = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                if (i == 0) n = -Vector3.UnitY;
                else if (i == rings) n = Vector3.UnitY;
                verts.Add(n * radius);
                norms.Add(n);
                uvs.Add(new Vector2(1f - (float)j / sectors, (float)i / rings));
            }
        }
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < sectors; j++)
            {
                // Longitude grows to the left seen from outside, so column j + 1 is the left edge.
                var br = i * (sectors + 1) + j;
                var bl = br + 1;
                var tr = br + sectors + 1;
                var tl = tr + 1;
                // The pole rows collapse one edge to a point; drop the triangle that would be degenerate.
                if (i != rings - 1) tris.AddRange([bl, tl, tr]);
                if (i != 0) tris.AddRange([bl, tr, br]);
            }
        }
        return Build("Sphere", verts, norms, uvs, tris);
    }

    /// <summary>An upright cylinder along Y with capped ends, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var s = Math.Max(3, segments);
        var hy = height * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (var row = 0; row <= 1; row++)
        {
            for (var j = 0; j <= s; j++)
            {
                var a = 2 * MathF.PI * j / s;
                var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                verts.Add(new Vector3(n.X * radius, row == 0 ? -hy : hy, n.Z * radius));
                norms.Add(n);
                uvs.Add(new Vector2(1f - (float)j / s, row));
            }
        }
        for (var j = 0; j < s; j++)
        {
            var br = j;
            var bl = j + 1;
            var tr = j + s + 1;
            var tl = tr + 1;
            tris.AddRange([bl, tl, tr, bl, tr, br]);
        }
        AddCap(hy, Vector3.UnitY);
        AddCap(-hy, -Vector3.UnitY);
        return Build("Cylinder", verts, norms, uvs, tris);

        void AddCap(float y, Vector3 n)
        {
            var centre = verts.Count;
            verts.Add(new Vector3(0, y, 0));
            norms.Add(n);
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var j = 0; j < s; j++)
            {
                var a = 2 * MathF.PI * j / s;
                float sx = MathF.Sin(a), cz = MathF.Cos(a);
                verts.Add(new Vector3(sx * radius, y, cz * radius));
                norms.Add(n);
                uvs.Add(new Vector2(0.5f + sx * 0.5f, 0.5f + cz * 0.5f));
            }
            for (var j = 0; j < s; j++)
            {
                var p = centre + 1 + j;
                var q = centre + 1 + (j + 1) % s;
                // Seen from above the angle grows clockwise, so the top cap runs centre, p, q and the bottom the other way.
                if (n.Y > 0) tris.AddRange([centre, p, q]);
                else tris.AddRange([centre, q, p]);
            }
        }
    }

    private static Mesh Build(string name, List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> tris)
    {
        var m = new Mesh(name)
        {
            vertices = verts.ToArray(),
            normals = norms.ToArray(),
            uv = uvs.ToArray(),
        };
        m.subMeshes[0] = tris.ToArray();
        m.RecalculateBounds();
        m.MarkChanged();
        return m;
    }
}
