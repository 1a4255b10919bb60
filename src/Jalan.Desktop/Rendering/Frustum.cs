using System.Numerics;

namespace Jalan.Desktop.Rendering;

/// <summary>The six planes of a view, taken from its world-to-clip matrix, for skipping what a camera cannot see.</summary>
public struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;

    public Frustum(in Matrix4x4 m)
    {
        // Row-vector form: clip = (x, y, z, 1) * m, so the planes come from the matrix's columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = Normalise(c4 + c1);
        p1 = Normalise(c4 - c1);
        p2 = Normalise(c4 + c2);
        p3 = Normalise(c4 - c2);
        p4 = Normalise(c4 + c3);
        p5 = Normalise(c4 - c3);
    }

    public readonly bool SphereVisible(Vector3 centre, float radius) =>
        Side(p0, centre) > -radius && Side(p1, centre) > -radius && Side(p2, centre) > -radius &&
        Side(p3, centre) > -radius && Side(p4, centre) > -radius && Side(p5, centre) > -radius;

    /// <summary>False only when the box lies wholly outside one of the planes.</summary>
    public readonly bool BoxVisible(Vector3 centre, Vector3 extents) =>
        Side(p0, centre) > -Reach(p0, extents) && Side(p1, centre) > -Reach(p1, extents) && Side(p2, centre) > -Reach(p2, extents) &&
        Side(p3, centre) > -Reach(p3, extents) && Side(p4, centre) > -Reach(p4, extents) && Side(p5, centre) > -Reach(p5, extents);

    // How far the box reaches towards the plane's inside from its centre.
    private static float Reach(Vector4 p, Vector3 e) => MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;

    private static float Side(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    private static Vector4 Normalise(Vector4 p)
    {
        var len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }
}
