using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Sandbox;

/// <summary>Primitive objects for the proving ground: a mesh, its renderer and a material, placed in one call.</summary>
internal static class Shapes
{
    /// <summary>A box that is drawn and collides; static unless given a rigid body afterwards.</summary>
    public static SceneObject SolidBox(string name, Vector3 position, Vector3 size, Material material, Transform? parent = null)
    {
        var o = Box(name, position, size, material, parent);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static SceneObject Box(string name, Vector3 position, Vector3 size, Material material, Transform? parent = null) =>
        Make(name, Mesh.Box(size), position, material, parent);

    public static SceneObject Make(string name, Mesh mesh, Vector3 position, Material material, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
