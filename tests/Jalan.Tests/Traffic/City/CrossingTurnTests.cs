using System.Numerics;
using Jalan.Common;
using Jalan.Content.City;
using Jalan.Content.Traffic;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Traffic;
using Fleet = Jalan.Content.Traffic.TrafficContent;

namespace Jalan.Tests.Traffic.City;

/// <summary>
/// The longest vehicles of the fleet through every lane of a lone crossing with its lamps held green: whatever
/// stands at the corners (lamp poles) must leave the turning lanes room, or a bus wedges itself there.
/// </summary>
public sealed class CrossingTurnTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public CrossingTurnTests()
    {
        host.Runtime.AddFixedStepSystem(new PhysicsWorld());
        _ = new SceneObject("Traffic") { Tag = Tags.TrafficFolder };
        Fleet.Register();
    }

    public void Dispose() => host.Dispose();

    public static TheoryData<string, int> Lanes()
    {
        var data = new TheoryData<string, int>();
        // Eight lanes: per entry side the kerb lane (a left turn) and the centre lane (straight on).
        foreach (var model in new[] { TrafficCarModels.Bus.Name, TrafficCarModels.Truck.Name })
            for (var lane = 0; lane < 8; lane++) data.Add(model, lane);
        return data;
    }

    [Theory]
    [MemberData(nameof(Lanes))]
    public void A_long_vehicle_drives_every_lane_of_a_crossing_to_its_end(string model, int lane)
    {
        var tile = Crossing();
        var path = tile.paths[lane];
        var points = path.pathPositions;
        var start = points[0];
        var car = Runtime.Current.Instantiate(Resources.Load<Template>(Fleet.TemplatePath(model))!, start.Position + new Vector3(0f, 0.2f, 0f), start.Rotation)!;
        var mover = car.GetComponent<MoverCar>()!;
        mover.trafficPath = path;
        mover.targetPoint = 1;

        var last = points[^1].Position;
        var nearest = float.PositiveInfinity;
        var target = mover.targetPoint;
        // Without successors the car is taken away as it reaches its lane's last point; a wedged one only by
        // the stuck rule, ten seconds after it stopped short.
        for (var step = 0; step < 30 * 50 && !car.IsDestroyed; step++)
        {
            target = mover.targetPoint;
            nearest = MathF.Min(nearest, Vector3.Distance(car.Transform.Position, last));
            host.Step(1, 0.02f);
        }

        Assert.True(car.IsDestroyed, $"{model} still on lane {lane} after 30 s, heading for way point {target}");
        Assert.True(target == points.Count - 1 && nearest < MoverCar.ReachDistance + 1f,
            $"{model} on lane {lane} was removed heading for way point {target} of {points.Count - 1}, {nearest:F1} m from the lane's end");
    }

    private Tile Crossing()
    {
        // Road beyond the cell's edges, so a bus starting at a lane's first point has ground under its tail.
        var apron = new SceneObject("Apron").AddComponent<BoxCollider>();
        apron.Size = new Vector3(3f * CityContent.CellSize, 1f, 3f * CityContent.CellSize);
        apron.Center = new Vector3(CityContent.CellSize / 2f, -0.51f, CityContent.CellSize / 2f);
        SceneObject root;
        using (Runtime.Current.DeferAwake()) root = RoadModels.Build(new CityKit(CityContent.CellSize), 3);
        var lights = root.GetComponent<Perempatan>()!;
        lights.Enabled = false;
        // Red lamps carry the bars that stop traffic; with all of them off every approach is open.
        foreach (var red in new[] { lights.Merah1, lights.Merah2, lights.Merah3, lights.Merah4 }) red!.SetActive(false);
        host.Step(1, 0.02f);
        var tile = root.GetComponentInChildren<Tile>()!;
        Assert.Equal(8, tile.paths.Count);
        return tile;
    }
}
