using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;

namespace Jalan.Traffic;

/// <summary>
/// A traffic car's four wheels: the visual wheel objects, the physics wheels made for them by
/// <see cref="Configure"/>, and the centre of mass. Every frame the visual wheels are put where the physics
/// wheels are.
/// </summary>
public sealed class CarWheels : Component
{
    /// <summary>Front right, front left, rear right, rear left: the order of <see cref="wheel"/> and <see cref="WheelColliders"/>.</summary>
    public static readonly string[] WheelNames = ["WheelFR", "WheelFL", "WheelRR", "WheelRL"];
    public const string ColliderSuffix = "-WheelCollider";
    public const float MinimumMass = 2000f;
    public const float SuspensionDistance = 0.3f;
    public const float WheelMass = 20f;
    /// <summary>Tyres sit a little inside the mesh's outline so the body does not ride on the rim's edge.</summary>
    public const float RadiusFactor = 0.92f;

    public CarWheelsTransform wheelsTransforms = new();
    public Transform?[] wheel = [];
    public WheelCollider?[] WheelColliders = [];
    public bool useCustomCenterOfMass = true;
    public Vector3 centerOfMassOffset;

    protected override void Start()
    {
        if (!useCustomCenterOfMass) return;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.CenterOfMass = centerOfMassOffset;
    }

    protected override void Update()
    {
        if (wheel.Length < WheelNames.Length) return;
        for (var i = 0; i < WheelNames.Length; i++) wheel[i] = wheelsTransforms[i];
        for (var i = 0; i < WheelColliders.Length && i < wheel.Length; i++)
        {
            var collider = WheelColliders[i];
            var visual = wheel[i];
            if (collider == null || visual == null || collider.IsDestroyed) continue;
            collider.GetWorldPose(out var position, out var rotation);
            visual.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>
    /// Puts a car template together: centre of mass, tag and layer, rigid body, drive model, and one physics
    /// wheel per named visual wheel. Run while the template is built, not during play.
    /// </summary>
    public void Configure()
    {
        useCustomCenterOfMass = true;
        centerOfMassOffset = new Vector3(0f, 0.4f, 0f);
        var root = SceneObject;
        root.Transform.Position = Vector3.Zero;
        root.Tag = Tags.Car;
        root.Layer = Layers.TrafficCar;

        for (var i = 0; i < WheelNames.Length; i++)
        {
            wheelsTransforms[i] ??= GetTransformWheel(WheelNames[i]);
            var found = wheelsTransforms[i];
            if (found == null)
            {
                Log.Error($"CarWheels on '{Name}' found no wheel named \"{WheelNames[i]}\".");
                continue;
            }
            var renderer = found.SceneObject.GetComponent<Renderer>();
            if (renderer != null)
            {
                renderer.CastShadows = false;
                renderer.ReceiveShadows = false;
            }
        }

        var body = GetComponent<Rigidbody>() ?? root.AddComponent<Rigidbody>();
        if (body.Mass < MinimumMass) body.Mass = MinimumMass;
        body.Interpolate = true;
        if (GetComponent<CarMove>() == null) root.AddComponent<CarMove>();

        wheel = new Transform?[WheelNames.Length];
        WheelColliders = new WheelCollider?[WheelNames.Length];
        for (var i = 0; i < WheelNames.Length; i++) wheel[i] = wheelsTransforms[i];
        for (var w = 0; w < WheelNames.Length; w++) SetWheelComponent(w);
    }

    /// <summary>The first object below this car with exactly this name.</summary>
    public Transform? GetTransformWheel(string wheelName) => FindBelow(Transform, wheelName);

    private static Transform? FindBelow(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.Name == name) return child;
            var deeper = FindBelow(child, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    /// <summary>Makes (or remakes) the physics wheel for visual wheel <paramref name="w"/> as a child of the root.</summary>
    public void SetWheelComponent(int w)
    {
        var visual = wheel[w];
        if (visual == null) return;
        var name = WheelNames[w] + ColliderSuffix;
        var root = Transform;
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var old = root.GetChild(i);
            if (old.Name == name) Runtime.Current.DestroyImmediate(old.SceneObject);
        }

        var holder = new SceneObject(name, root.SceneObject.Scene);
        holder.Transform.SetParent(root, worldPositionStays: false);
        holder.Transform.SetPositionAndRotation(visual.Position, root.Rotation);
        holder.Layer = root.SceneObject.Layer;
        var collider = holder.AddComponent<WheelCollider>();
        collider.SuspensionDistance = SuspensionDistance;
        collider.Radius = MeshDepth(visual) * visual.LocalScale.Z * 0.5f * RadiusFactor;
        collider.Mass = WheelMass;
        WheelColliders[w] = collider;
    }

    private static float MeshDepth(Transform visual)
    {
        var mesh = visual.SceneObject.GetComponent<MeshRenderer>()?.SharedMesh ?? visual.SceneObject.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null)
        {
            Log.Warning($"Wheel '{visual.Name}' has no mesh; its physics wheel gets no radius.");
            return 0f;
        }
        return mesh.Bounds.Extents.Z * 2f;
    }
}
