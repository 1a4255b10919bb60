using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

/// <summary>
/// The primitive pieces a vehicle is built from. Positions are in the parent's frame; at build time the vehicle
/// root sits at the origin, so the vehicle's frame and the world agree.
/// </summary>
internal static class Part
{
    public static SceneObject Empty(string name, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        return o;
    }

    public static SceneObject Mesh(string name, Mesh mesh, Material material, Transform parent, Vector3 position, Quaternion? rotation = null)
    {
        var o = Empty(name, parent, position);
        if (rotation.HasValue) o.Transform.LocalRotation = rotation.Value;
        MeshRenderer.Create(o, mesh, material);
        return o;
    }

    public static SceneObject Box(string name, Material material, Transform parent, Vector3 position, Vector3 size, Quaternion? rotation = null) =>
        Mesh(name, Platform.Rendering.Mesh.Box(size), material, parent, position, rotation);

    /// <summary>
    /// A flat box laid between two points of the side profile (z forward, y up), across the full
    /// <paramref name="width"/>: windscreens, rear glass, sloping hoods.
    /// </summary>
    public static SceneObject Slab(string name, Material material, Transform parent, Vector2 fromZY, Vector2 toZY, float width, float thickness, float x = 0f)
    {
        var d = toZY - fromZY;
        var length = d.Length();
        // Pitch is positive nose-down, so a slab that climbs forward gets a negative pitch.
        var pitch = -MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
        var mid = (fromZY + toZY) * 0.5f;
        return Box(name, material, parent, new Vector3(x, mid.Y, mid.X), new Vector3(width, thickness, length), MathUtil.Euler(pitch, 0f, 0f));
    }

    /// <summary>An upright cylinder turned so its axis runs across the vehicle (x): wheels, rims, beacons on their side.</summary>
    public static SceneObject Disc(string name, Material material, Transform parent, Vector3 position, float radius, float width, int segments = 24) =>
        Mesh(name, Platform.Rendering.Mesh.Cylinder(radius, width, segments), material, parent, position, MathUtil.Euler(0f, 0f, 90f));

    /// <summary>Moves an object under <paramref name="parent"/> without changing where it is.</summary>
    public static SceneObject Under(this SceneObject o, Transform parent)
    {
        o.Transform.SetParent(parent, true);
        return o;
    }
}
