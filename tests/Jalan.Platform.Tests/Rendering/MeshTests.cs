/*
 * Checks the generated shapes and the operations on a Mesh: normals, versions, sub meshes, cloning
 * and bounds. The shape theories pass a name to Make, then examine the resulting triangles. Closed
 * shapes are tested for a watertight, outward-facing surface; the plane and quad are open, so they
 * are only tested for the side they face.
 */
using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Includes a sphere and a cylinder with very few segments, where wrap-around and pole mistakes
    /// show most easily.
    /// </summary>
    public static TheoryData<string> ClosedShapes() => new() { "box", "sphere", "cylinder", "coarse sphere", "triangle cylinder" };

    /// <summary>
    /// Any name not listed falls through to the quad, which is how "quad" itself is reached, so a
    /// misspelt shape name would silently test a quad.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => Mesh.Box(new Vector3(2, 1, 4)),
        "sphere" => Mesh.Sphere(1.5f, 24),
        "coarse sphere" => Mesh.Sphere(1f, 4),
        "cylinder" => Mesh.Cylinder(0.5f, 2f, 16),
        "triangle cylinder" => Mesh.Cylinder(1f, 1f, 3),
        "plane" => Mesh.Plane(10, 6, 4),
        _ => Mesh.Quad(2, 1),
    };

    // Vertices on UV seams and hard edges are duplicated; welding them by position reveals the real surface.
    private static int[] Weld(Vector3[] verts)
    {
        var ids = new int[verts.Length];
        var found = new List<Vector3>();
        for (var i = 0; i < verts.Length; i++)
        {
            // The limit is a squared distance, so positions closer than 1e-5 share the id of the
            // first one found. The scan is quadratic, which the small test meshes can bear.
            var id = found.FindIndex(p => Vector3.DistanceSquared(p, verts[i]) < 1e-10f);
            if (id < 0) { id = found.Count; found.Add(verts[i]); }
            ids[i] = id;
        }
        return ids;
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Closed_shapes_have_every_edge_used_once_each_way(string shape)
    {
        var m = Make(shape);
        var ids = Weld(m.Vertices);
        var edges = new Dictionary<(int, int), int>();
        var t = m.Triangles;
        Assert.Equal(0, t.Length % 3);
        for (var i = 0; i < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                // The modulo closes the triangle: the corners pair up as 0 to 1, 1 to 2 and 2 to
                // 0. Ids are used instead of vertex indices, so triangles on both sides of a seam
                // share an edge.
                var e = (ids[t[i + k]], ids[t[i + (k + 1) % 3]]);
                // Equal ids mean a triangle collapsed to a line or point, as can happen at a
                // sphere's pole.
                Assert.NotEqual(e.Item1, e.Item2);
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        // Each directed edge appears once and its reverse once: the surface is closed and consistently wound.
        foreach (var (e, count) in edges)
        {
            // A count of two means that two triangles run along the edge in the same direction, so
            // one is wound the wrong way or is a duplicate.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"{shape}: edge {e} has no neighbour");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Faces_wind_clockwise_from_outside_and_normals_point_out(string shape)
    {
        var m = Make(shape);
        var v = m.Vertices;
        var n = m.Normals;
        var t = m.Triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, m.Uv.Length);
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // The shapes are convex and centred on the origin, so the vector from the origin to a
            // triangle's centre points outwards and can judge the face direction.
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0, $"{shape}: triangle {i / 3} faces inwards");
            // Only the sign is tested, because a smooth normal on a sphere or cylinder leans away
            // from the flat face normal.
            for (var k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(n[t[i + k]], face) > 0, $"{shape}: normal of vertex {t[i + k]} disagrees with its face");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 3);
    }

    [Theory]
    [InlineData("plane", 0, 1, 0)]
    [InlineData("quad", 0, 0, -1)]
    public void Flat_shapes_face_their_documented_side(string shape, float x, float y, float z)
    {
        var m = Make(shape);
        var expected = new Vector3(x, y, z);
        var v = m.Vertices;
        var t = m.Triangles;
        // Two triangles at least; with an empty index list the loop below would pass without
        // checking anything.
        Assert.True(t.Length >= 6);
        for (var i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]));
            Assert.True(Vector3.Distance(expected, face) < 1e-4f);
        }
        Assert.All(m.Normals, nn => Assert.True(Vector3.Distance(expected, nn) < 1e-5f));
    }

    [Fact]
    public void Plane_subdivisions_make_a_grid_and_bounds_match_the_size()
    {
        // Four subdivisions give 5 x 5 = 25 vertices and 4 x 4 cells, each of two triangles with
        // three indices, so 96 indices.
        var m = Mesh.Plane(10, 6, 4);
        Assert.Equal(25, m.VertexCount);
        Assert.Equal(4 * 4 * 2 * 3, m.Triangles.Length);
        Assert.Equal(new Vector3(5, 0, 3), m.Bounds.Extents);
        Assert.Equal(new Vector3(2, 1, 4), Mesh.Box(new Vector3(2, 1, 4)).Bounds.Size);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), Mesh.Cylinder(1, 2, 32).Bounds.Extents) < 1e-4f);
    }

    [Fact]
    public void Recalculate_normals_reproduces_the_flat_box_normals()
    {
        var m = Mesh.Box(Vector3.One);
        var original = (Vector3[])m.Normals.Clone();
        // Zeroed first, so the old normals cannot make the comparison pass.
        m.Normals = new Vector3[m.VertexCount];
        m.RecalculateNormals();
        for (var i = 0; i < original.Length; i++) Assert.True(Vector3.Distance(original[i], m.Normals[i]) < 1e-5f);
    }

    [Fact]
    public void Changes_bump_the_version_and_sub_meshes_keep_their_triangles()
    {
        var m = Mesh.Box(Vector3.One);
        var v = m.Version;
        m.Vertices[0] = Vector3.Zero;
        // A write to an array element cannot notify the mesh, so the caller has to report it for
        // the version to move.
        m.MarkChanged();
        Assert.True(m.Version > v);

        var all = m.Triangles;
        // The first call cuts sub mesh 0 down to two triangles and the second puts the rest in sub
        // mesh 1. Triangles joins them in sub mesh order, which gives the full list back.
        m.SetTriangles(all[..6], 0);
        m.SetTriangles(all[6..], 1);
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal(all, m.Triangles);
        Assert.Equal(6, m.GetTriangles(0).Length);

        var c = m.Clone();
        c.GetTriangles(1)[0] = 99;
        Assert.NotEqual(99, m.GetTriangles(1)[0]);
    }

    [Fact]
    public void World_bounds_follow_a_rotation()
    {
        var b = Mesh.Box(new Vector3(4, 1, 1)).Bounds;
        // System.Numerics applies the left matrix first, so the box turns about its own centre and
        // then moves. The quarter turn carries the 4 m length from X to Z, giving half sizes of
        // 0.5, 0.5 and 2.
        var turned = b.Transformed(Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0));
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), turned.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0.5f, 2f), turned.Extents) < 1e-4f);
    }
}
