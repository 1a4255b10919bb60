using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Sandbox;

/// <summary>
/// The developers' proving ground: flat ground, a ramp, a few obstacles, a lamp lit by a trigger volume,
/// a drivable box car with its cameras, and a small panel of controls. Every layer of the platform shows here.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Build()
    {
        var ground = new Material("Ground", new Color(0.32f, 0.5f, 0.3f));
        var concrete = new Material("Concrete", new Color(0.62f, 0.6f, 0.56f));
        var crate = new Material("Crate", new Color(0.75f, 0.45f, 0.2f));
        var body = new Material("CarBody", new Color(0.8f, 0.12f, 0.1f));
        var glass = new Material("CarGlass", new Color(0.15f, 0.2f, 0.3f));
        var tyre = new Material("Tyre", new Color(0.08f, 0.08f, 0.08f));
        var lampOff = new Material("LampGlass", new Color(0.9f, 0.9f, 0.7f), ShadingMode.Emissive) { EmissionColor = Color.Black };

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sunLight.Intensity = 0.9f;

        var floor = Shapes.Make("Ground", Mesh.Plane(200f, 200f, 20), Vector3.Zero, ground);
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Center = new Vector3(0f, -0.5f, 0f);
        floorBox.Size = new Vector3(200f, 1f, 200f);

        var ramp = Shapes.SolidBox("Ramp", new Vector3(0f, 0.9f, 25f), new Vector3(6f, 0.4f, 10f), concrete);
        ramp.Transform.Rotation = MathUtil.Euler(-10f, 0f, 0f);

        for (var i = 0; i < 5; i++)
        {
            var x = -12f + i * 6f;
            var o = Shapes.SolidBox("Obstacle" + i, new Vector3(x, 0.5f, 45f + (i % 2) * 4f), Vector3.One, crate);
            o.AddComponent<Rigidbody>().Mass = 40f;
        }
        Shapes.SolidBox("Wall", new Vector3(-15f, 1f, 10f), new Vector3(1f, 2f, 14f), concrete);

        // The lamp post and the pad that switches it on.
        var post = Shapes.SolidBox("LampPost", new Vector3(12f, 2f, 12f), new Vector3(0.3f, 4f, 0.3f), concrete);
        var lens = Shapes.Box("LampLens", new Vector3(0f, 2.1f, 0f), new Vector3(0.8f, 0.3f, 0.8f), lampOff, post.Transform);
        var lampObject = new SceneObject("Lamp");
        lampObject.Transform.SetParent(lens.Transform, false);
        lampObject.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var lamp = lampObject.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.85f, 0.45f);
        lamp.Intensity = 3f;
        lamp.Range = 12f;
        lamp.Enabled = false;
        var pad = Shapes.Box("LampPad", new Vector3(9f, 0.02f, 12f), new Vector3(4f, 0.04f, 4f), new Material("Pad", new Color(0.9f, 0.8f, 0.1f)));

        var volume = pad.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1f, 0f);
        volume.Size = new Vector3(4f, 2f, 4f);
        var switcher = pad.AddComponent<LampSwitch>();
        switcher.Lamp = lamp;
        switcher.Lens = lens.GetComponent<MeshRenderer>();

        var car = BuildCar(body, glass, tyre);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Color(0.55f, 0.72f, 0.92f);
        camera.FarClip = 500f;
        var follow = cameraObject.AddComponent<SandboxCamera>();
        follow.Target = car.Transform;
    }

    private static SceneObject BuildCar(Material body, Material glass, Material tyre)
    {
        var car = Shapes.Box("Car", new Vector3(0f, 0.8f, 0f), new Vector3(1.8f, 0.7f, 4f), body);
        car.Tag = Jalan.Common.Tags.Player;
        Shapes.Box("Cabin", new Vector3(0f, 0.6f, -0.3f), new Vector3(1.6f, 0.55f, 2f), glass, car.Transform);
        var wheel = Mesh.Cylinder(0.38f, 0.3f, 20);
        for (var i = 0; i < 4; i++)
        {
            var x = i % 2 == 0 ? -0.95f : 0.95f;
            var z = i < 2 ? 1.3f : -1.3f;
            var w = Shapes.Make("Wheel" + i, wheel, new Vector3(x, -0.4f, z), tyre, car.Transform);
            w.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        }
        // A bright marker on the right-hand side, so a mirrored picture shows at a glance.
        Shapes.Box("RightMarker", new Vector3(0.92f, 0.1f, 1.6f), new Vector3(0.06f, 0.2f, 0.5f), new Material("Marker", new Color(1f, 0.9f, 0.1f), ShadingMode.Unlit), car.Transform);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.7f, 4f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.Interpolate = true;
        rb.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        car.AddComponent<SandboxCar>();
        return car;
    }
}
