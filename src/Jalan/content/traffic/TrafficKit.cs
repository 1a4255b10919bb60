using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Traffic;

/// <summary>The materials every traffic car shares, made once per registration so all copies of a model draw alike.</summary>
internal sealed class TrafficKit
{
    // White, so the livery shows its own colours: the renderer multiplies the texture by this.
    public readonly Material Paint = new("TrafficPaint", Color.White);
    public readonly Material Glass = new("TrafficGlass", new Color(0.12f, 0.16f, 0.22f));
    public readonly Material Trim = new("TrafficTrim", new Color(0.08f, 0.08f, 0.09f));
    public readonly Material Bumper = new("TrafficBumper", new Color(0.22f, 0.22f, 0.24f));
    public readonly Material Chrome = new("TrafficChrome", new Color(0.78f, 0.8f, 0.84f));
    public readonly Material Tyre = new("TrafficTyre", new Color(0.06f, 0.06f, 0.06f));
    public readonly Material Rim = new("TrafficRim", new Color(0.7f, 0.72f, 0.75f));
    public readonly Material Hub = new("TrafficHub", new Color(0.35f, 0.36f, 0.38f));
    public readonly Material Plate = new("TrafficPlate", new Color(0.95f, 0.95f, 0.9f));
    public readonly Material HeadLamp = Glow("TrafficHeadLamp", new Color(1f, 0.97f, 0.85f), 0.8f);
    public readonly Material TailLamp = Glow("TrafficTailLamp", new Color(0.85f, 0.05f, 0.04f), 0.45f);
    public readonly Material Indicator = Glow("TrafficIndicator", new Color(1f, 0.55f, 0.05f), 0.35f);
    public readonly Material Sign = Glow("TrafficSign", new Color(1f, 0.85f, 0.2f), 0.7f);

    private static Material Glow(string name, Color c, float strength) =>
        new(name, c, ShadingMode.Emissive) { EmissionColor = c * strength };

    // Every copy of a model draws the same few meshes: made once here, not per spawned car.
    private readonly Dictionary<Vector3, Mesh> boxes = new();
    private readonly Dictionary<(float, float, int), Mesh> axles = new();
    private readonly Dictionary<(float, float), Mesh> uprights = new();

    public Mesh Box(Vector3 size)
    {
        if (!boxes.TryGetValue(size, out var m)) boxes[size] = m = Mesh.Box(size);
        return m;
    }

    public Mesh Axle(float radius, float width, int segments)
    {
        if (!axles.TryGetValue((radius, width, segments), out var m)) axles[(radius, width, segments)] = m = MakeAxle(radius, width, segments);
        return m;
    }

    public Mesh Upright(float radius, float height)
    {
        if (!uprights.TryGetValue((radius, height), out var m)) uprights[(radius, height)] = m = Mesh.Cylinder(radius, height, 10);
        return m;
    }

    /// <summary>A cylinder lying with its axle across the car (along X), as the physics wheels spin.</summary>
    private static Mesh MakeAxle(float radius, float width, int segments)
    {
        var m = Mesh.Cylinder(radius, width, segments);
        var v = m.Vertices;
        var n = m.Normals;
        var turnedV = new Vector3[v.Length];
        var turnedN = new Vector3[n.Length];
        // (x, y, z) -> (y, -x, z): a quarter turn about Z, so the winding stays clockwise from outside.
        for (var i = 0; i < v.Length; i++) turnedV[i] = new Vector3(v[i].Y, -v[i].X, v[i].Z);
        for (var i = 0; i < n.Length; i++) turnedN[i] = new Vector3(n[i].Y, -n[i].X, n[i].Z);
        m.Vertices = turnedV;
        m.Normals = turnedN;
        m.Name = "Axle";
        m.RecalculateBounds();
        return m;
    }
}
