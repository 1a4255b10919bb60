/*
 * Builds the two cars, a sedan and a van, that the traffic tests spawn. Register stores a template
 * for each under its resource path, and each template calls Build with its own size, axle distance
 * and mass when a car is made. The root's origin is at road level, and the other heights are
 * measured from it.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Cars;

/// <summary>
/// Two small traffic cars put together the way the game's own templates are: a body, four named wheel
/// meshes, the sensor child at the front, and <see cref="CarWheels.Configure"/> doing the rest.
/// </summary>
internal static class TrafficCarTemplates
{
    public const string Sedan = "Traffic/Sedan";
    public const string Van = "Traffic/Van";

    public static void Register()
    {
        Resources.Add(Sedan, new Template("Sedan", () => Build("Sedan", new Vector3(1.8f, 1.2f, 4.2f), 1.3f, 2000f)));
        Resources.Add(Van, new Template("Van", () => Build("Van", new Vector3(2f, 2f, 5f), 1.6f, 2600f)));
    }

    public static SceneObject Build(string name, Vector3 size, float axle, float mass)
    {
        var root = new SceneObject(name);
        var shell = new SceneObject("Body");
        shell.Transform.SetParent(root.Transform, false);
        // The box is centred on its own origin, so half its height plus 0.3 leaves 0.3 m free
        // below it. For the sedan that is 0.3 + 0.6 = 0.9.
        shell.Transform.LocalPosition = new Vector3(0, 0.3f + size.Y * 0.5f, 0);
        var box = shell.AddComponent<BoxCollider>();
        box.Size = size;
        MeshRenderer.Create(shell, Mesh.Box(size), new Material("Paint", Color.White));
        shell.AddComponent<LiveryRandom>();
        root.AddComponent<Rigidbody>().Mass = mass;

        // The wheels sit 0.15 m inside the body's sides: 0.75 m from the middle for the sedan and
        // 0.85 m for the van.
        var half = size.X * 0.5f - 0.15f;
        AddWheel(root, "WheelFR", half, axle);
        AddWheel(root, "WheelFL", -half, axle);
        AddWheel(root, "WheelRR", half, -axle);
        AddWheel(root, "WheelRL", -half, -axle);

        var sensor = new SceneObject("Sensor");
        sensor.Transform.SetParent(root.Transform, false);
        // The sensor stands 0.3 m in front of the body, at Z = 2.4 for the sedan, so its rays
        // start outside the car's own collider.
        sensor.Transform.LocalPosition = new Vector3(0, 0.6f, size.Z * 0.5f + 0.3f);
        sensor.AddComponent<CarSensor>();

        var wheels = root.AddComponent<CarWheels>();
        root.AddComponent<MoverCar>();
        root.AddComponent<CarAIController>();
        // Comes last because it works on the finished car, with wheels, body and controller in
        // place.
        wheels.Configure();
        return root;
    }

    private static void AddWheel(SceneObject root, string name, float x, float z)
    {
        var w = new SceneObject(name);
        w.Transform.SetParent(root.Transform, false);
        // The wheel is 0.7 m high, so a centre at 0.35 puts its lowest point level with the root's
        // origin.
        w.Transform.LocalPosition = new Vector3(x, 0.35f, z);
        MeshRenderer.Create(w, Mesh.Box(new Vector3(0.25f, 0.7f, 0.7f)), new Material("Tyre", Color.Black));
    }
}
