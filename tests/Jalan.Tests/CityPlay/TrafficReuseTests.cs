/*
 * Checks that recycling removed traffic cars changes nothing that can be observed. Drive plays the
 * same steered scene with the pool's reuse off or on and writes the traffic's state to a text; the
 * test runs it both ways at one frame time and compares the two texts whole.
 */
using System.Text;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Tests.Play;
using Jalan.Traffic;

namespace Jalan.Tests.CityPlay;

public sealed class TrafficReuseTests
{
    /// <summary>
    /// Thirty seconds of "Play" with the player circling, noted every fifth frame: each traffic car's model, pose,
    /// sensor flags, speed limit and way point, and every horn sensor's state.
    /// </summary>
    private static (string Trace, int Reused) Drive(float frame, bool reuse)
    {
        using var rig = new PlayRig();
        // A static switch shared by the runs, so it is set on both paths and before Load brings in
        // the scene.
        TrafficCarPool.Reuse = reuse;
        rig.Load();
        GameInput.accelAmount = 0.6f;
        GameInput.steerAmount = 0.4f;
        var folder = SceneObject.FindWithTag(Tags.TrafficFolder)!;
        var horns = SceneObject.FindObjectsOfType<hornSensor>();
        var trace = new StringBuilder();
        for (var f = 0; f < 1500; f++)
        {
            rig.Host.Step(1, frame);
            if (f % 5 != 0) continue;
            trace.Append('F').Append(f).Append('\n');
            // Looked up again for each sample because cars come and go, while the horn list stays
            // as it was after Load.
            foreach (var c in folder.GetComponentsInChildren<CarAIController>())
            {
                var p = c.Transform.Position;
                trace.Append($" {c.Name} {p.X:F3} {p.Y:F3} {p.Z:F3} {c.tempStop} {c.Slow} {c.curMoveSpeed:F3} {c.moverCar!.targetPoint} {c.moverCar.Posisi}\n");
            }
            foreach (var h in horns) trace.Append($" {h.waitingTime:F3}");
            trace.Append('\n');
        }
        return (trace.ToString(), TrafficCarPool.Reused);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(1f / 60f)]
    public void Traffic_that_reuses_removed_cars_drives_senses_and_spawns_as_traffic_of_new_cars(float frame)
    {
        var fresh = Drive(frame, reuse: false);
        var reused = Drive(frame, reuse: true);

        Assert.Equal(0, fresh.Reused);
        Assert.True(reused.Reused >= 10, $"only {reused.Reused} spawns took a waiting car");
        // The sensor flags print as True or False; without a True the match would say nothing
        // about cars that sense something.
        Assert.Contains("True", fresh.Trace);
        Assert.Equal(fresh.Trace, reused.Trace);
    }
}
