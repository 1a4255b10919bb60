using BenchmarkDotNet.Attributes;
using Jalan.Content;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.Vehicles;

namespace Jalan.Bench;

/// <summary>
/// One frame of the driving scene "Play" (per-frame updates, the fixed steps with the physics, late updates)
/// with the player's vehicle on full lock at half throttle, so it keeps circling on the road at a steady load.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class PlayFrameBenchmark
{
    private const float FrameTime = 1f / 60f;
    private Runtime runtime = null!;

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
        // Past the fade and the start-up, into the steady circle.
        runtime.Frames(600, FrameTime);
        var vehicle = SceneObject.FindWithTag("Player")?.GetComponent<VehicleController>();
        if (vehicle == null || MathF.Abs(vehicle.Speed) < 1f)
            throw new InvalidOperationException($"The player's vehicle is not driving (speed {vehicle?.Speed}); the frame would not measure a drive.");
    }

    [Benchmark]
    public void Frame() => runtime.Frame(FrameTime);
}
