using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Traffic;

namespace Jalan.Content.Traffic;

/// <summary>
/// The fleet parked in a row on a strip of road, three-quarters on to the camera, with every livery on a
/// board behind them: the scene to open when a model or a paint changes.
/// </summary>
public static class TrafficShowroom
{
    public const string Name = "TrafficShowroom";
    /// <summary>The cars' heading: noses to the camera's right, so the front and the right side both show.</summary>
    public const float Yaw = 140f;
    public const float Gap = 1.2f;

    public static void Build()
    {
        TrafficContent.Register();

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(45f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1f;

        var ground = Shape("Ground", Mesh.Plane(200f, 200f, 4), new Vector3(0f, 0f, 0f), new Material("Grass", new Color(0.3f, 0.45f, 0.28f)));
        var floor = ground.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -1f, 0f);
        floor.Size = new Vector3(200f, 2f, 200f);
        Shape("Road", Mesh.Plane(60f, 14f), new Vector3(0f, 0.01f, 0f), new Material("Asphalt", new Color(0.2f, 0.2f, 0.22f)));
        for (var i = 0; i < 12; i++)
            Shape("Dash" + i, Mesh.Plane(2.5f, 0.18f), new Vector3(-27.5f + i * 5f, 0.02f, -5.2f), new Material("Paint", new Color(0.92f, 0.92f, 0.88f)));

        var heading = MathUtil.Euler(0f, Yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        var widths = new float[TrafficCarModels.All.Count];
        var total = 0f;
        for (var i = 0; i < widths.Length; i++)
        {
            var m = TrafficCarModels.All[i];
            // How wide the car looks along the row when turned by the heading.
            widths[i] = m.Length * MathF.Abs(forward.X) + m.Width * MathF.Abs(forward.Z);
            total += widths[i] + (i > 0 ? Gap : 0f);
        }
        var x = -total * 0.5f;
        for (var i = 0; i < widths.Length; i++)
        {
            var template = Resources.Load<Template>(TrafficContent.TemplatePath(TrafficCarModels.All[i].Name));
            if (template == null) continue;
            var car = Runtime.Current.Instantiate(template, new Vector3(x + widths[i] * 0.5f, 0.2f, 0f), heading);
            x += widths[i] + Gap;
            if (car == null) continue;
            // Parked: no path to follow and no controller pulling them away, but the wheels still stand on their springs.
            car.GetComponent<CarAIController>()!.Enabled = false;
            car.GetComponent<MoverCar>()!.Enabled = false;
        }

        var names = Liveries.Names;
        for (var i = 0; i < names.Length; i++)
        {
            var texture = Resources.Load<Texture2D>(TrafficContent.LiveryPath(names[i]));
            var swatch = Shape("Livery " + names[i], Mesh.Quad(3.6f, 1.8f), new Vector3((i - (names.Length - 1) * 0.5f) * 4f, 5.2f, 9f),
                new Material("Swatch", Color.White, ShadingMode.Unlit) { MainTexture = texture });
            swatch.Transform.Rotation = Quaternion.Identity;
        }

        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0f, 7f, -24f);
        eye.Transform.Rotation = MathUtil.LookRotation(new Vector3(0f, 2f, 2f) - eye.Transform.Position);
        var camera = eye.AddComponent<Camera>();
        camera.ClearColor = new Color(0.55f, 0.72f, 0.92f);
        camera.FieldOfView = 50f;
        camera.FarClip = 400f;
    }

    private static SceneObject Shape(string name, Mesh mesh, Vector3 at, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        MeshRenderer.Create(o, mesh, material);
        return o;
    }
}
