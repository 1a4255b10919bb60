/*
 * Builds the physics scene that the cockpit tests share: host, ground and a driveable car, all
 * ready when the constructor returns. The host and its physics world are created before the first
 * scene object. Tests then add components to Car or hang parts on it with Child, set inputs on
 * Vehicle, and advance time with Run; disposing the rig disposes the host.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;

namespace Jalan.Tests.Cockpit;

/// <summary>A headless runtime with physics, a ground box and a four-wheeled car standing on it.</summary>
internal sealed class TestCar : IDisposable
{
    public const float Step = 0.02f;

    public TestCar()
    {
        Host = new HeadlessHost();
        Host.Runtime.AddFixedStepSystem(new PhysicsWorld());
        var ground = new SceneObject("Ground");
        // The box is 2 high and centred at −1, so its top lies at y = 0.
        ground.Transform.Position = new Vector3(0, -1f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(500, 2, 500);

        Car = new SceneObject("Car") { Tag = "Player" };
        Car.Transform.Position = new Vector3(0, 0.55f, 0);
        var shell = Car.AddComponent<BoxCollider>();
        shell.Size = new Vector3(1.8f, 0.8f, 4.2f);
        shell.Center = new Vector3(0, 0.3f, 0);
        Body = Car.AddComponent<Rigidbody>();
        Body.Mass = 1500f;
        // This order fixes the indices of Wheels: 0 and 1 are the front left and right, 2 and 3
        // the rear.
        foreach (var (name, x, z) in new[] { ("WheelFL", -0.8f, 1.3f), ("WheelFR", 0.8f, 1.3f), ("WheelRL", -0.8f, -1.3f), ("WheelRR", 0.8f, -1.3f) })
        {
            var w = new SceneObject(name);
            w.Transform.SetParent(Car.Transform, worldPositionStays: false);
            w.Transform.LocalPosition = new Vector3(x, 0, z);
            Wheels.Add(w.AddComponent<WheelCollider>());
        }
        Vehicle = Car.AddComponent<VehicleController>();
    }

    public HeadlessHost Host { get; }
    public SceneObject Car { get; }
    public Rigidbody Body { get; }
    public VehicleController Vehicle { get; }
    public List<WheelCollider> Wheels { get; } = new();

    /// <summary>Frames of one physics step each.</summary>
    public void Run(int steps) => Host.Step(steps, Step);

    /// <summary>
    /// Without a parent the child hangs directly on the car; it starts at its parent's origin
    /// because its local pose is kept.
    /// </summary>
    public SceneObject Child(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent((parent ?? Car).Transform, worldPositionStays: false);
        return o;
    }

    public void Dispose() => Host.Dispose();
}
