using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Tests.Play;
using Jalan.Traffic;

namespace Jalan.Tests.CityPlay;

/// <summary>The roadside camera of "Play" sees the car wherever it drives in the city.</summary>
public sealed class CinematicPointTests : IDisposable
{
    /// <summary>Past this the car is a few pixels in the roadside view, even zoomed in.</summary>
    private const float Range = 80f;

    private readonly PlayRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void From_every_lane_the_point_the_camera_takes_is_in_range_and_sees_the_car()
    {
        rig.Load();
        var cinematic = rig.Cameras.Cinematic;
        Assert.NotEmpty(cinematic.cameraPositions);
        var probe = new SceneObject("Probe").Transform;

        var checkedPoints = 0;
        var blind = new List<string>();
        foreach (var path in SceneObject.FindObjectsOfType<TrafficPath>())
        {
            var lane = path.pathPositions;
            for (var i = 0; i + 1 < lane.Count; i++)
            {
                // The way points and the middle of each stretch to the next.
                var heading = Vector3.Normalize(lane[i + 1].Position - lane[i].Position);
                Check(lane[i].Position, heading);
                Check((lane[i].Position + lane[i + 1].Position) / 2f, heading);
            }
        }
        Assert.True(checkedPoints > 500, $"{checkedPoints} lane points");
        Assert.True(blind.Count == 0, $"{blind.Count} of {checkedPoints} lane points unseen: " + string.Join("; ", blind.Take(8)));

        void Check(Vector3 lanePoint, Vector3 heading)
        {
            checkedPoints++;
            var car = lanePoint + new Vector3(0f, 1.2f, 0f);
            probe.Position = car;
            var camera = cinematic.GetClosestCameraPosition(probe)!.Position;
            var d = Vector3.Distance(camera, car);
            if (d > Range)
            {
                blind.Add($"{car} is {d:0} m from its point");
                return;
            }
            // The car is hidden when its middle and both its ends are: a signal pole may cover a slice of it.
            string? cover = null;
            foreach (var part in new[] { car, car + heading * 2f, car - heading * 2f })
            {
                if (!Physics.Linecast(camera, part, out var hit, ~Layers.TrafficCarMask, QueryTriggers.Ignore) || hit.Collider.Transform.IsChildOf(rig.Player.Transform)) return;
                cover = hit.Collider.SceneObject.Name;
            }
            blind.Add($"{car} hidden from {camera} by {cover}");
        }
    }
}
