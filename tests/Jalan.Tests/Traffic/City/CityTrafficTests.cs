/*
 * Runs a generated city with traffic for twenty simulated seconds and samples its cars on the way.
 * The samples feed three measures, namely mean speed, the junction lanes in use and halts at red,
 * which are judged only after the run, together with the error log. Seed and size are fixed, and a
 * collider tagged as the player stands at the city's spawn point.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.City;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Tests.Traffic.Cars;
using Jalan.Traffic;
using Xunit.Abstractions;

namespace Jalan.Tests.Traffic.City;

/// <summary>Traffic cars on a generated city: they spawn on its lanes, drive across its junctions and halt at its red lamps.</summary>
public sealed class CityTrafficTests(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void Traffic_drives_the_city_through_its_junctions_and_stops_at_red()
    {
        TrafficCarTemplates.Register();
        Resources.Add("Livery/Blue", new Jalan.Platform.Rendering.Texture2D(2, 2));
        var city = CityContent.Build(seed: 3, size: 14)!;
        var player = new SceneObject("Player") { Tag = Tags.Player };
        player.Transform.SetPositionAndRotation(city.SpawnPosition, city.SpawnRotation);
        player.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.2f);
        host.Step(1, 0.02f);

        var junctionPaths = new HashSet<TrafficPath>();
        var stoppedAtRed = 0;
        var speeds = new List<float>();
        for (var step = 0; step < 20 * 50; step++)
        {
            host.Step(1, 0.02f);
            // Sampling each 25th step of 0.02 s looks at the cars twice a second, 40 times in the
            // run.
            if (step % 25 != 0) continue;
            foreach (var car in city.TrafficFolder.GetComponentsInChildren<CarAIController>())
            {
                var path = car.moverCar?.trafficPath;
                // A lane counts as a junction lane when the tile above it in the hierarchy is not
                // a straight; the set counts each lane once.
                if (path != null && path.GetComponentInParent<Tile>()!.tileShape != TileShape.Straight) junctionPaths.Add(path);
                if (car.rigbody != null) speeds.Add(car.rigbody.Velocity.Length());
                // This counts samples, not cars, so one car waiting for three seconds adds about
                // six.
                if (car.tempStop && RedStopLineAhead(car.carSensor!.Transform)) stoppedAtRed++;
            }
        }

        output.WriteLine($"samples {speeds.Count}, mean speed {speeds.Average():F1} m/s, junction lanes {junctionPaths.Count}, red stops {stoppedAtRed}");
        // Joining up to three messages makes a failure show the errors themselves.
        Assert.Equal("", string.Join("\n", host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Take(3)));
        Assert.NotEmpty(speeds);
        Assert.True(speeds.Average() > 3f, $"mean speed {speeds.Average()}");
        Assert.True(junctionPaths.Count >= 4, $"{junctionPaths.Count} junction lanes used");
        Assert.True(stoppedAtRed > 0, "no car stopped at a red lamp");
    }

    /// <summary>
    /// The ray must report the stop line itself within 16 m, so a car halted behind another vehicle
    /// is not counted.
    /// </summary>
    private static bool RedStopLineAhead(Transform sensor) =>
        Physics.Raycast(sensor.Position, sensor.Forward, out var hit, 16f) && hit.Collider.SceneObject.Name == "StopLine";
}
