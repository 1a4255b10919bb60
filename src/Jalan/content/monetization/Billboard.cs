using System.Numerics;
using Jalan.Monetization;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Monetization;

/// <summary>A roadside billboard on two posts; its face wears the shared "ads" material, so it shows whatever <c>googleAds</c> put there.</summary>
public static class Billboard
{
    public const float Width = 8f;
    public const float Height = 4f;
    public const float Clearance = 2.5f;

    private static readonly Color Steel = new(0.35f, 0.36f, 0.4f);

    /// <summary>A billboard standing at <paramref name="position"/> with its face turned to <paramref name="viewer"/>.</summary>
    public static SceneObject Facing(string name, Vector3 position, Vector3 viewer)
    {
        var away = position - viewer;
        away.Y = 0f;
        return Build(name, position, MathUtil.LookRotation(away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ));
    }

    /// <summary>A billboard whose face looks along -Z of <paramref name="rotation"/>, towards whoever faces it.</summary>
    public static SceneObject Build(string name, Vector3 position, Quaternion rotation)
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(position, rotation);
        var steel = new Material("BillboardSteel", Steel);
        var centre = Clearance + Height / 2f;
        Part("PostLeft", root, new Vector3(-Width * 0.35f, centre / 2f, 0.15f), Mesh.Box(new Vector3(0.25f, centre, 0.25f)), steel);
        Part("PostRight", root, new Vector3(Width * 0.35f, centre / 2f, 0.15f), Mesh.Box(new Vector3(0.25f, centre, 0.25f)), steel);
        var frame = Part("Frame", root, new Vector3(0f, centre, 0.1f), Mesh.Box(new Vector3(Width + 0.3f, Height + 0.3f, 0.15f)), steel);
        frame.AddComponent<BoxCollider>().Size = new Vector3(Width + 0.3f, Height + 0.3f, 0.15f);
        var material = Resources.Load<Material>(googleAds.MaterialPath) ?? new Material(googleAds.MaterialName);
        Part("Face", root, new Vector3(0f, centre, 0f), Mesh.Quad(Width, Height), material);
        return root;
    }

    private static SceneObject Part(string name, SceneObject parent, Vector3 at, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
