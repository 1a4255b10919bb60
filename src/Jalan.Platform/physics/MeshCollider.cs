using System.Numerics;
using Jalan.Platform.Engine;
using Jitter2.Collision.Shapes;

namespace Jalan.Platform.Physics;

/// <summary>
/// A fixed triangle mesh (roads, terrain, buildings). A triangle's solid side is the one that
/// cross(b − a, c − a) points to — clockwise seen from outside, as the game's meshes are wound.
/// Meant for static scenery: on a moving body it collides but adds no mass.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();

    public Vector3[] Vertices => vertices;
    public int[] Triangles => triangles;

    /// <summary>Takes the triangles of a mesh; the arrays are read again whenever the collider is rebuilt.</summary>
    public ICollisionMesh? Mesh
    {
        set
        {
            if (value == null) SetTriangles(Array.Empty<Vector3>(), Array.Empty<int>());
            else SetTriangles(value.Vertices, value.Triangles);
        }
    }

    public void SetTriangles(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices ?? Array.Empty<Vector3>();
        this.triangles = triangles ?? Array.Empty<int>();
        ShapeChanged();
    }

    internal override bool HasVolume => false;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (triangles.Length < 3) return;
        if (triangles.Length % 3 != 0)
        {
            Log.Warning($"MeshCollider on '{Name}': {triangles.Length} indices is not a whole number of triangles; the rest is ignored.");
        }
        var count = triangles.Length / 3 * 3;
        var placed = new Vector3[vertices.Length];
        for (var i = 0; i < vertices.Length; i++) placed[i] = position + Vector3.Transform(vertices[i] * scale, rotation);
        for (var i = 0; i < count; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                Log.Error($"MeshCollider on '{Name}': triangle index {triangles[i]} is outside its {vertices.Length} vertices; the mesh is not used.");
                return;
            }
        }
        TriangleMesh mesh;
        try
        {
            mesh = TriangleMesh.Create<Vector3>(placed, triangles.AsSpan(0, count), ignoreDegenerated: true);
        }
        catch (Exception e)
        {
            Log.Error($"MeshCollider on '{Name}': the mesh could not be built: {e.Message}");
            return;
        }
        var n = mesh.Indices.Length;
        for (var i = 0; i < n; i++) into.Add(new ColliderTriangle(this, mesh, i));
    }
}
