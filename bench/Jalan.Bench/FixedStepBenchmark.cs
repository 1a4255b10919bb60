using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;

namespace Jalan.Bench;

/// <summary>
/// One fixed step of the driving world: a player car and 60 or 240 wheeled traffic cars cruising in circles on
/// flat ground, physics included. Each invocation runs one 0.02 s frame, which is exactly one fixed step; four
/// times the cars should cost about four times as much.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class FixedStepBenchmark
{
    private Runtime runtime = null!;
    private readonly List<VehicleController> vehicles = new();

    [Params(60, 240)]
    public int TrafficCars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        runtime.AddFixedStepSystem(new PhysicsWorld());

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -1, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(3000, 2, 4000);

        Spawn("Player", Vector3.Zero, 0.3f);
        // Rows of 8, 60 m apart, wide enough that the circles never meet.
        for (var i = 0; i < TrafficCars; i++)
        {
            var x = (i % 8 - 3.5f) * 60f;
            var z = (i / 8 + 1) * 60f;
            Spawn("Car" + i, new Vector3(x, 0, z), 0.2f + 0.01f * (i % 10));
        }
        // Let them settle and get up to speed before measuring.
        for (var i = 0; i < 300; i++) runtime.Frame(0.02f);
        // A benchmark of parked cars would measure the wrong thing.
        foreach (var v in vehicles)
            if (v.Speed < 6f || v.Transform.Up.Y < 0.9f)
                throw new InvalidOperationException($"'{v.Name}' is not cruising upright (speed {v.Speed} m/s).");
    }

    private void Spawn(string name, Vector3 position, float steer)
    {
        var car = new SceneObject(name);
        car.Transform.Position = position + new Vector3(0, 0.55f, 0);
        var shell = car.AddComponent<BoxCollider>();
        shell.Size = new Vector3(1.8f, 0.8f, 4.2f);
        shell.Center = new Vector3(0, 0.5f, 0);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        body.CenterOfMass = new Vector3(0, 0.2f, 0);
        AddWheel(car, "WheelFL", -0.8f, 1.3f);
        AddWheel(car, "WheelFR", 0.8f, 1.3f);
        AddWheel(car, "WheelRL", -0.8f, -1.3f);
        AddWheel(car, "WheelRR", 0.8f, -1.3f);
        vehicles.Add(car.AddComponent<VehicleController>());
        var cruise = car.AddComponent<Cruise>();
        cruise.Steer = steer;
    }

    private static void AddWheel(SceneObject car, string name, float x, float z)
    {
        var w = new SceneObject(name);
        w.Transform.SetParent(car.Transform, worldPositionStays: false);
        w.Transform.LocalPosition = new Vector3(x, 0, z);
        w.AddComponent<WheelCollider>();
    }

    [Benchmark]
    public void FixedStep() => runtime.Frame(0.02f);

    /// <summary>Holds 8 m/s with a fixed steering input, as the traffic's drive would.</summary>
    private sealed class Cruise : Component
    {
        private VehicleController? vehicle;
        public float Steer { get; set; }

        protected internal override void Start() => vehicle = GetComponent<VehicleController>();

        protected internal override void FixedUpdate()
        {
            if (vehicle == null) return;
            vehicle.SteerInput = Steer;
            var error = 8f - vehicle.Speed;
            vehicle.ThrottleInput = Math.Clamp(error * 0.3f, 0f, 1f);
            vehicle.BrakeInput = error < -1f ? 0.3f : 0f;
        }
    }
}
