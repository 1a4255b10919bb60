using System.Numerics;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

/// <summary>
/// The six vehicles side by side on a plain floor, seen from the front quarter: where a developer looks at the
/// templates. The vehicles stand on their wheels, so a body that sinks or floats shows at a glance.
/// </summary>
public static class ShowroomScene
{
    public const string Name = "Showroom";
    public const float Spacing = 3.2f;

    public static void Register() => SceneRegistry.Register(Name, static _ => Build());

    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(45f, 150f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 1f;

        var floor = Part.Mesh("Floor", Mesh.Plane(80f, 80f, 8), new Material("ShowroomFloor", new Color(0.5f, 0.5f, 0.52f)), new SceneObject("Showroom").Transform, Vector3.Zero);
        var box = floor.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -1f, 0f);
        box.Size = new Vector3(80f, 2f, 80f);

        var first = -(VehicleCatalog.Count - 1) * 0.5f * Spacing;
        for (var i = 0; i < VehicleCatalog.Count; i++)
            VehicleCatalog.Instantiate(i, new Vector3(first + i * Spacing, 0f, 0f), MathUtil.Euler(0f, 180f - 20f, 0f));

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(-2f, 4.5f, -14f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Color(0.62f, 0.74f, 0.9f);
        camera.FieldOfView = 50f;
        cameraObject.AddComponent<AudioListener>();
    }
}
