namespace Jalan.Maker;

/// <summary>The primitive meshes a package can name; the game makes each of them itself.</summary>
public enum MarkMesh
{
    None,
    Box,
    Sphere,
    Cylinder,
    Plane,
    Quad,
}
