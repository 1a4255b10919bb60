using System.Numerics;

namespace Jalan.Maker;

/// <summary>
/// A content package: named assets, each an object tree of primitive meshes, with the materials and the PNG
/// textures they use. Only data: nothing in it runs.
/// </summary>
public sealed record MarkPackage(
    IReadOnlyDictionary<string, MarkNode> Assets,
    IReadOnlyList<MarkMaterial> Materials,
    IReadOnlyList<MarkTexture> Textures)
{
    public const string FormatName = "jalan-package";
    public const int FormatVersion = 1;
}

/// <summary>
/// One object: its pose relative to its parent (rotation as Euler angles in degrees), an optional mesh with its
/// size (a box's three sides, a plane's or quad's two, a sphere's radius, a cylinder's radius and height) and
/// material index, and its children.
/// </summary>
public sealed record MarkNode(
    string Name,
    Vector3 Position,
    Vector3 Rotation,
    Vector3 Scale,
    MarkMesh Mesh,
    Vector3 Size,
    int Material,
    IReadOnlyList<MarkNode> Children);

/// <summary>A material: a colour (0 to 1 per channel), a texture index or -1, and whether lamps light it.</summary>
public sealed record MarkMaterial(string Name, Vector4 Color, int Texture, bool Unlit);

/// <summary>A texture as PNG bytes, with the size its header declares.</summary>
public sealed record MarkTexture(string Name, byte[] Png, int Width, int Height);
