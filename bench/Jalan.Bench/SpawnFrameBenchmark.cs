using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Jalan.Common;
using Jalan.Content;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Traffic;

namespace Jalan.Bench;

/// <summary>
/// A frame of "Play" in which a spawner makes a traffic car, against a frame in which none does, with the same
/// traffic. Before each measured frame one car is sent out of range and removed by its own distance rule; the
/// measured spawn frame makes one again from a lane on the ring round the player, and before a measured steady
/// frame the set-up makes it in a frame of its own, so both measure a scene with as many cars.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 200, invocationCount: 1)]
public class SpawnFrameBenchmark
{
    // One fixed step in every frame, so the spawn falls in the measured frame, Start of the new car included.
    private const float FrameTime = 0.02f;
    private Runtime runtime = null!;
    private SceneObject folder = null!;
    private SceneObject player = null!;
    private Spawner spawner = null!;
    private readonly List<TrafficPath> lanes = new();

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        Settings.SetInt("CarID", 2);
        Settings.SetString("Setir", SteeringSetting.Tombol);
        GameContent.Register();
        SceneManager.LoadScene("Play");
        GameInput.accelAmount = 0.5f;
        GameInput.steerAmount = 1f;
        runtime.Frames(600, FrameTime);
        folder = SceneObject.FindWithTag(Tags.TrafficFolder)!;
        player = SceneObject.FindWithTag(Tags.Player)!;
        foreach (var p in SceneObject.FindObjectsOfType<TrafficPath>())
            if (p.reSpawn) lanes.Add(p);
        spawner = new SceneObject("BenchSpawner").AddComponent<Spawner>();
        runtime.Frame(FrameTime);
    }

    [IterationSetup(Target = nameof(SpawnFrame))]
    public void RemoveOne()
    {
        var cars = folder.GetComponentsInChildren<CarAIController>();
        if (cars.Count > 0)
        {
            var car = cars[0].Transform;
            car.Position = player.Transform.Position + new Vector3(2000f, 0f, 0f);
        }
        runtime.Frame(FrameTime);
        spawner.Lane = NearestLane();
    }

    private TrafficPath NearestLane()
    {
        var at = player.Transform.Position;
        TrafficPath best = lanes[0];
        var bestD = float.MaxValue;
        foreach (var p in lanes)
        {
            var d = MathF.Abs(Vector3.Distance(p.pathPositions[1].Position, at) - 225f);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    // Without the car made again the lanes do not fill the ring back up, and the steady frames would measure a
    // scene emptied one car per iteration.
    [IterationSetup(Target = nameof(SteadyFrame))]
    public void ReplaceOne()
    {
        RemoveOne();
        spawner.Armed = true;
        runtime.Frame(FrameTime);
    }

    [Benchmark(Baseline = true)]
    public void SteadyFrame() => runtime.Frame(FrameTime);

    [Benchmark]
    public void SpawnFrame()
    {
        spawner.Armed = true;
        runtime.Frame(FrameTime);
    }

    /// <summary>Makes one car on its lane in the next fixed step, as the lane's own spawner would.</summary>
    private sealed class Spawner : Component
    {
        public TrafficPath? Lane;
        public bool Armed;

        protected internal override void FixedUpdate()
        {
            if (!Armed || Lane == null) return;
            Armed = false;
            Lane.Spawn(1);
        }
    }
}
