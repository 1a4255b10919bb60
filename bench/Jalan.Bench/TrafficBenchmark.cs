using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Traffic;

namespace Jalan.Bench;

/// <summary>
/// The traffic's own work with 60 traffic cars driving round six concentric ring roads around the player:
/// the per-frame pass (controller with its drive update, sensor rays, wheel placement) and the per-step pass
/// (controller, path follower, and the spawners' ring checks), each reported per car; and one whole 0.02 s
/// frame with physics for scale.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class TrafficBenchmark
{
    public const int Cars = 60;
    private const int Rings = 6;

    private Runtime runtime = null!;
    private readonly List<Action> frameWork = new();
    private readonly List<Action> stepWork = new();
    private readonly List<SceneObject> cars = new();

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        runtime.AddFixedStepSystem(new PhysicsWorld());
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -1, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 2, 1000);
        new SceneObject("Traffic") { Tag = Tags.TrafficFolder };
        new SceneObject("Player") { Tag = Tags.Player };
        Resources.Add("Livery/Plain", new Texture2D(2, 2));
        var template = new Template("BenchCar", BuildCar);

        var paths = new List<TrafficPath>();
        for (var r = 0; r < Rings; r++)
        {
            var radius = 40f + r * 30f;
            var (a, b) = Ring(radius);
            paths.Add(a);
            paths.Add(b);
            for (var c = 0; c < Cars / Rings; c++)
            {
                var path = c % 2 == 0 ? a : b;
                var point = 1 + (c / 2) * (path.pathPositions.Count - 2) / (Cars / Rings / 2);
                var wp = path.pathPositions[point];
                var car = runtime.Instantiate(template, wp.Position + new Vector3(0, 0.3f, 0), wp.Rotation)!;
                var mover = car.GetComponent<MoverCar>()!;
                mover.trafficPath = path;
                mover.targetPoint = point + 1;
                cars.Add(car);
            }
        }

        for (var i = 0; i < 400; i++) runtime.Frame(0.02f);
        var alive = 0;
        var speed = 0f;
        foreach (var car in cars)
        {
            if (car.IsDestroyed) continue;
            alive++;
            speed += car.GetComponent<Rigidbody>()!.Velocity.Length();
        }
        // A benchmark of parked or vanished cars would measure the wrong thing.
        if (alive != Cars || speed / alive < 5f)
            throw new InvalidOperationException($"{alive} of {Cars} cars drive, at {speed / Math.Max(1, alive):F1} m/s on average.");

        foreach (var car in cars)
        {
            frameWork.Add(Hook(car.GetComponent<CarAIController>()!, "Update"));
            frameWork.Add(Hook(car.GetComponentInChildren<CarSensor>()!, "Update"));
            frameWork.Add(Hook(car.GetComponent<CarWheels>()!, "Update"));
            stepWork.Add(Hook(car.GetComponent<CarAIController>()!, "FixedUpdate"));
            stepWork.Add(Hook(car.GetComponent<MoverCar>()!, "FixedUpdate"));
        }
        foreach (var p in paths) stepWork.Add(Hook(p, "FixedUpdate"));
    }

    private static Action Hook(Component c, string name) =>
        c.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Action>(c);

    /// <summary>A ring road as two half-circle lanes, each continuing into the other.</summary>
    private static (TrafficPath, TrafficPath) Ring(float radius)
    {
        var a = HalfRing("Kiri", radius, 0f);
        var b = HalfRing("Kiri", radius, 180f);
        a.nextPaths.Add(b);
        b.nextPaths.Add(a);
        a.reSpawn = b.reSpawn = true;
        return (a, b);
    }

    private static TrafficPath HalfRing(string name, float radius, float startDegrees)
    {
        var o = new SceneObject(name);
        // Points about 4 m apart keep the turn at each path switch under the braking angle.
        var count = (int)(MathF.PI * radius / 4f) + 1;
        for (var i = 0; i < count; i++)
        {
            var angle = (startDegrees + 180f * i / (count - 1)) * MathF.PI / 180f;
            var wp = new SceneObject("P" + i);
            wp.Transform.SetParent(o.Transform, false);
            wp.Transform.Position = new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius);
            // Clockwise seen from above: the tangent is the radius turned a quarter right.
            wp.Transform.Rotation = MathUtil.LookRotation(new Vector3(MathF.Cos(angle), 0, -MathF.Sin(angle)));
        }
        var path = o.AddComponent<TrafficPath>();
        path.TrafficLeft();
        return path;
    }

    private static SceneObject BuildCar()
    {
        var root = new SceneObject("BenchCar");
        var shell = new SceneObject("Body");
        shell.Transform.SetParent(root.Transform, false);
        shell.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4.2f);
        MeshRenderer.Create(shell, Mesh.Box(new Vector3(1.8f, 1.2f, 4.2f)), new Material("Paint")).SceneObject.AddComponent<LiveryRandom>();
        root.AddComponent<Rigidbody>().Mass = 2000f;
        foreach (var (name, x, z) in new[] { ("WheelFR", 0.75f, 1.3f), ("WheelFL", -0.75f, 1.3f), ("WheelRR", 0.75f, -1.3f), ("WheelRL", -0.75f, -1.3f) })
        {
            var w = new SceneObject(name);
            w.Transform.SetParent(root.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, 0.35f, z);
            MeshRenderer.Create(w, Mesh.Box(new Vector3(0.25f, 0.7f, 0.7f)), new Material("Tyre"));
        }
        var sensor = new SceneObject("Sensor");
        sensor.Transform.SetParent(root.Transform, false);
        sensor.Transform.LocalPosition = new Vector3(0, 0.6f, 2.4f);
        sensor.AddComponent<CarSensor>();
        var wheels = root.AddComponent<CarWheels>();
        root.AddComponent<MoverCar>();
        root.AddComponent<CarAIController>();
        wheels.Configure();
        return root;
    }

    /// <summary>The per-frame traffic work of one car.</summary>
    [Benchmark(OperationsPerInvoke = Cars)]
    public void FramePerCar()
    {
        foreach (var work in frameWork) work();
    }

    /// <summary>The per-physics-step traffic work of one car (its share of the spawners included).</summary>
    [Benchmark(OperationsPerInvoke = Cars)]
    public void FixedStepPerCar()
    {
        foreach (var work in stepWork) work();
    }

    /// <summary>A whole 0.02 s frame: one physics step with the 60 cars and their traffic work, then the frame pass.</summary>
    [Benchmark]
    public void WholeFrame() => runtime.Frame(0.02f);
}
