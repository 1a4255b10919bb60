using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalan.Platform.Physics;

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    // Rays along a shared edge must hit one of its two triangles; a hair of tolerance keeps the seam closed.
    private const float EdgeTolerance = 1e-5f;

    public ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
    }

    public Collider Collider { get; }

    /// <summary>One-sided ray test (the solid side faces along the triangle's normal) that counts its own edges as inside.</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0;
        ref readonly var t = ref Mesh.Indices[Index];
        var vertices = Mesh.Vertices;
        var a = vertices[t.IndexA];
        var e1 = vertices[t.IndexB] - a;
        var e2 = vertices[t.IndexC] - a;
        var n = JVector.Cross(e1, e2);
        var facing = JVector.Dot(direction, n);
        if (facing >= 0) return false;

        var p = JVector.Cross(direction, e2);
        var det = JVector.Dot(e1, p);
        var inv = 1f / det;
        var s = origin - a;
        var u = JVector.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        var q = JVector.Cross(s, e1);
        var v = JVector.Dot(direction, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        var l = JVector.Dot(e2, q) * inv;
        if (l < 0) return false;
        lambda = l;
        normal = JVector.Normalize(n);
        return true;
    }
}
