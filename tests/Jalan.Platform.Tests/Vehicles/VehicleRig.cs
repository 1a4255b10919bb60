using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;

namespace Jalan.Platform.Tests.Vehicles;

/// <summary>A runtime with physics, a ground box and a four-wheeled car on it, stepped at the game's 0.02 s.</summary>
internal sealed class VehicleRig
{
    public const float Step = 0.02f;

    public VehicleRig(float slopePercent = 0f)
    {
        Runtime = Runtime.Create();
        Runtime.ManualRealTime = true;
        World = new PhysicsWorld();
        Runtime.AddFixedStepSystem(World);

        var slope = MathF.Atan(slopePercent / 100f) * (180f / MathF.PI);
        Ground = new SceneObject("Ground");
        // Tilted about X with the top face rising along +Z; the box is thick so nothing tunnels through.
        Ground.Transform.EulerAngles = new Vector3(-slope, 0, 0);
        Ground.Transform.Position = Vector3.Transform(new Vector3(0, -1f, 0), Ground.Transform.Rotation);
        var box = Ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(2000, 2, 2000);

        Car = BuildCar("Car", Vector3.Zero, Ground.Transform.Rotation);
        Vehicle = Car.GetComponent<VehicleController>()!;
        Body = Car.GetComponent<Rigidbody>()!;
    }

    public Runtime Runtime { get; }
    public PhysicsWorld World { get; }
    public SceneObject Ground { get; }
    public SceneObject Car { get; }
    public VehicleController Vehicle { get; }
    public Rigidbody Body { get; }

    public Vector3 Position => Car.Transform.Position;
    public float Yaw => Car.Transform.EulerAngles.Y;
    public float Seconds(int steps) => steps * Step;

    public void Run(float seconds)
    {
        var steps = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < steps; i++) Runtime.Frame(Step);
    }

    /// <summary>Steps until the condition holds or the time runs out; returns the steps taken, or −1.</summary>
    public int RunUntil(Func<bool> done, float maxSeconds)
    {
        var max = (int)MathF.Round(maxSeconds / Step);
        for (var i = 1; i <= max; i++)
        {
            Runtime.Frame(Step);
            if (done()) return i;
        }
        return -1;
    }

    /// <summary>A 1500 kg car, 2.6 m wheelbase, 1.6 m track, rear-wheel drive; its origin is at the suspension tops.</summary>
    public static SceneObject BuildCar(string name, Vector3 position, Quaternion rotation)
    {
        var car = new SceneObject(name);
        car.Transform.SetPositionAndRotation(position + Vector3.Transform(new Vector3(0, 0.55f, 0), rotation), rotation);
        var shell = car.AddComponent<BoxCollider>();
        shell.Size = new Vector3(1.8f, 0.8f, 4.2f);
        // The shell reaches below the suspension tops, so the wheels cast from inside it.
        shell.Center = new Vector3(0, 0.3f, 0);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        body.CenterOfMass = new Vector3(0, 0.2f, 0);
        foreach (var (wheel, x, z) in new[] { ("WheelFL", -0.8f, 1.3f), ("WheelFR", 0.8f, 1.3f), ("WheelRL", -0.8f, -1.3f), ("WheelRR", 0.8f, -1.3f) })
        {
            var w = new SceneObject(wheel);
            w.Transform.SetParent(car.Transform, worldPositionStays: false);
            w.Transform.LocalPosition = new Vector3(x, 0, z);
            w.AddComponent<WheelCollider>();
        }
        car.AddComponent<VehicleController>();
        return car;
    }
}
