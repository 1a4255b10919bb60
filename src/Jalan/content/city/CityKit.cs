using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.City;

/// <summary>
/// The shared meshes and materials every city model is made of, built once per registration so that a whole
/// city draws with a handful of materials, and the small helpers that place a part in a model.
/// </summary>
internal sealed class CityKit
{
    public readonly float Cell;
    public readonly Material Grass = new("Grass", new Color(0.33f, 0.52f, 0.27f));
    public readonly Material Asphalt = new("Asphalt", new Color(0.22f, 0.22f, 0.24f));
    public readonly Material Paving = new("Paving", new Color(0.62f, 0.6f, 0.56f));
    public readonly Material Marking = new("Marking", new Color(0.95f, 0.95f, 0.92f));
    public readonly Material CentreLine = new("CentreLine", new Color(0.95f, 0.78f, 0.15f));
    public readonly Material Pole = new("Pole", new Color(0.18f, 0.19f, 0.2f));
    public readonly Material RedLens = new("RedLens", new Color(0.9f, 0.08f, 0.05f), ShadingMode.Emissive) { EmissionColor = new Color(1f, 0.1f, 0.05f) };
    public readonly Material GreenLens = new("GreenLens", new Color(0.1f, 0.85f, 0.3f), ShadingMode.Emissive) { EmissionColor = new Color(0.1f, 1f, 0.35f) };
    public readonly Material Trunk = new("Trunk", new Color(0.4f, 0.27f, 0.15f));
    public readonly Material Leaves = new("Leaves", new Color(0.18f, 0.45f, 0.18f));
    public readonly Material Water = new("Water", new Color(0.12f, 0.35f, 0.6f));
    public readonly Material Glass = new("Glass", new Color(0.35f, 0.5f, 0.62f));
    public readonly Material Roof = new("Roof", new Color(0.6f, 0.25f, 0.18f));
    public readonly Material CarPaint = new("ParkedCar", new Color(0.75f, 0.1f, 0.12f));
    public readonly Material[] Walls =
    [
        new("WallCream", new Color(0.9f, 0.85f, 0.7f)),
        new("WallBlue", new Color(0.55f, 0.65f, 0.8f)),
        new("WallGrey", new Color(0.7f, 0.7f, 0.72f)),
        new("WallPink", new Color(0.85f, 0.6f, 0.6f)),
        new("WallGreen", new Color(0.6f, 0.75f, 0.6f)),
    ];

    public readonly Mesh GroundPlane;
    public readonly Mesh Unit = Mesh.Box(Vector3.One);
    public readonly Mesh Crown = Mesh.Sphere(0.5f, 10);
    public readonly Mesh Stem = Mesh.Cylinder(0.5f, 1f, 8);
    public readonly Mesh Lens = Mesh.Sphere(0.5f, 10);

    public CityKit(float cell)
    {
        Cell = cell;
        GroundPlane = Mesh.Plane(cell, cell);
    }

    /// <summary>A model's root: its origin at the cell corner, its cell spanning 0 … cell along x and z.</summary>
    public SceneObject Root(string name) => new(name);

    /// <summary>The slab every cell stands on: its top is the ground at height 0, so cars can drive anywhere.</summary>
    public BoxCollider Slab(SceneObject owner)
    {
        var box = owner.AddComponent<BoxCollider>();
        box.Size = new Vector3(Cell, 1f, Cell);
        box.Center = new Vector3(0f, -0.5f, 0f);
        return box;
    }

    public SceneObject Ground(Transform parent, Material material)
    {
        var o = Part("Ground", parent, GroundPlane, material, new Vector3(Cell / 2f, 0f, Cell / 2f), Vector3.One);
        return o;
    }

    /// <summary>A box-shaped part: <paramref name="size"/> is its full size, <paramref name="at"/> its centre in the parent's frame.</summary>
    public SceneObject Block(string name, Transform parent, Material material, Vector3 at, Vector3 size, bool solid = false, float yaw = 0f)
    {
        var o = Part(name, parent, Unit, material, at, size);
        if (yaw != 0f) o.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        if (solid) o.AddComponent<BoxCollider>().Size = Vector3.One;
        return o;
    }

    /// <summary>A part of the city's fabric: it never moves or changes, so the renderer may merge it with its neighbours.</summary>
    public SceneObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.IsStatic = true;
        return o;
    }

    public void Tree(Transform parent, Vector3 at, float height)
    {
        var trunk = Part("Trunk", parent, Stem, Trunk, at + new Vector3(0f, height * 0.3f, 0f), new Vector3(0.5f, height * 0.6f, 0.5f));
        trunk.AddComponent<BoxCollider>().Size = Vector3.One;
        Part("Crown", parent, Crown, Leaves, at + new Vector3(0f, height * 0.75f, 0f), new Vector3(height * 0.6f, height * 0.55f, height * 0.6f));
    }
}
