using BenchmarkDotNet.Attributes;
using Jalan.Common;
using Jalan.Content;
using Jalan.Content.Play;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.Vehicles;

namespace Jalan.Bench;

/// <summary>
/// One frame of "Play" in a small and a large city, the player circling near the middle as in
/// <see cref="PlayFrameBenchmark"/>. The traffic lives in a ring round the player whatever the size of the city,
/// so the two should cost about the same; the setup prints how many traffic cars each frame carries.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class PlayCitySizeBenchmark
{
    private const float FrameTime = 1f / 60f;
    private Runtime runtime = null!;

    [Params(14, 60)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        Settings.SetInt("CarID", 2);
        Settings.SetString("Setir", SteeringSetting.Tombol);
        GameContent.Register();
        PlayWorld.CitySize = Size;
        SceneManager.LoadScene("Play");
        GameInput.accelAmount = 0.5f;
        GameInput.steerAmount = 1f;
        runtime.Frames(600, FrameTime);
        var vehicle = SceneObject.FindWithTag(Tags.Player)?.GetComponent<VehicleController>();
        if (vehicle == null || MathF.Abs(vehicle.Speed) < 1f)
            throw new InvalidOperationException($"The player's vehicle is not driving (speed {vehicle?.Speed}); the frame would not measure a drive.");
        var folder = SceneObject.FindWithTag(Tags.TrafficFolder)!;
        Console.WriteLine($"// City {Size}: {folder.GetComponentsInChildren<Jalan.Traffic.CarAIController>().Count} traffic cars after 10 s");
    }

    [Benchmark]
    public void Frame() => runtime.Frame(FrameTime);
}
