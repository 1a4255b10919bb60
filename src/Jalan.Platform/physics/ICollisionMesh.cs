using System.Numerics;

namespace Jalan.Platform.Physics;

/// <summary>Triangles a mesh collider can take: vertex positions and three vertex indices per triangle.</summary>
public interface ICollisionMesh
{
    Vector3[] Vertices { get; }
    int[] Triangles { get; }
}
