/*
 * Runs the fleet under physics and checks lane keeping, stopping behind a parked car, and the
 * spawners' traffic. FleetWorld supplies the road, the player, the cars and the stepping: a test
 * lays the road and places the player, runs one step, then spawns cars or lets the spawners do it.
 * The road runs along z with the lane at x = 0, so X is the sideways error and Z the progress. One
 * step is 0.02 s, so 1000 steps are twenty seconds.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Traffic;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Traffic;

namespace Jalan.Tests.TrafficContent;

/// <summary>Every model of the fleet on a straight road of linked tiles, driven by its own controller.</summary>
public sealed class FleetDriveTests : IDisposable
{
    private readonly FleetWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [MemberData(nameof(FleetTemplateTests.Models), MemberType = typeof(FleetTemplateTests))]
    public void Each_car_keeps_to_its_lane_upright_for_twenty_seconds(string model)
    {
        world.LayRoad(12);
        world.Player(new Vector3(30f, 0f, 220f));
        world.Run(1);
        var car = world.Spawn(model);
        var body = car.GetComponent<Rigidbody>()!;
        var ai = car.GetComponent<CarAIController>()!;

        // Extremes over the whole run, so that a swerve or a tilt from which the car recovers
        // still counts.
        var worstSide = 0f;
        var lowestUp = 1f;
        var fastest = 0f;
        for (var i = 0; i < 1000; i++)
        {
            world.Run(1);
            Assert.False(car.IsDestroyed, $"removed after {i} steps");
            worstSide = MathF.Max(worstSide, MathF.Abs(car.Transform.Position.X));
            lowestUp = MathF.Min(lowestUp, car.Transform.Up.Y);
            fastest = MathF.Max(fastest, body.Velocity.Length());
        }

        Assert.True(worstSide < 1f, $"strayed {worstSide:F2} m from the lane");
        // An up.y of 0.97 is a lean of about 14 degrees.
        Assert.True(lowestUp > 0.97f, $"tilted to up.y {lowestUp:F3}");
        // The controller caps the speed at each step's start; the step's own forces may add a little.
        Assert.InRange(fastest, 10f, 15.5f);
        Assert.True(car.Transform.Position.Z > 200f, $"only reached z {car.Transform.Position.Z:F1}");
        Assert.Equal(0f, ai.upTurnTimer);
        Assert.Equal(0, world.Host.Log.Count(LogLevel.Error));
    }

    public static TheoryData<string, string> FollowerAndLeader()
    {
        var data = new TheoryData<string, string>();
        // The lowest tail and the highest one: every sensor must see both.
        foreach (var m in TrafficCarModels.All)
        {
            data.Add(m.Name, TrafficCarModels.CityCar.Name);
            data.Add(m.Name, TrafficCarModels.Truck.Name);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FollowerAndLeader))]
    public void Each_car_stops_behind_a_parked_car_of_another_model_without_touching_it(string follower, string leader)
    {
        world.LayRoad(6);
        world.Player(new Vector3(30f, 0f, 100f));
        world.Run(1);
        var parked = world.Spawn(leader, tile: 3, point: 1);
        // With both components off the leader does not drive itself, so a later shift means it was
        // pushed; the 50 steps let it settle before its place is noted.
        parked.GetComponent<CarAIController>()!.Enabled = false;
        parked.GetComponent<MoverCar>()!.Enabled = false;
        world.Run(50);
        var parkedAt = parked.Transform.Position;
        var car = world.Spawn(follower);
        var ai = car.GetComponent<CarAIController>()!;

        world.Run(900);

        Assert.False(car.IsDestroyed);
        Assert.True(ai.tempStop, "the sensor does not see the parked car");
        Assert.True(car.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f);
        // A car's position is its model's origin, so the model's extents along z are added to get
        // the gap from bumper to bumper.
        var nose = car.Transform.Position.Z + TrafficCarModels.All.First(m => m.Name == follower).Max.Z;
        var tail = parked.Transform.Position.Z + TrafficCarModels.All.First(m => m.Name == leader).Min.Z;
        // The lower bound rules out contact; the upper one rules out a car that halted far back
        // for some other reason.
        Assert.InRange(tail - nose, 0.2f, CarSensor.MinSensorLength + 1f);
        Assert.True(Vector3.Distance(parkedAt, parked.Transform.Position) < 0.05f, "the parked car was pushed");
    }

    [Fact]
    public void Spawners_fill_the_ring_with_a_mix_of_the_fleet_and_the_cars_clear_each_other()
    {
        world.LayRoad(30);
        // The test spawns no car itself; it only sets this flag on the first path of each tile.
        foreach (var t in world.Road) t.paths[0].reSpawn = true;
        var player = world.Player(new Vector3(30f, 0f, 0f));
        world.Run(1);
        // Gathered during the run, because a car seen earlier may be gone at the end.
        var models = new HashSet<string>();
        var most = 0;
        for (var f = 0; f < 1500; f++)
        {
            // Down the road beside the lane at 12 m/s.
            player.Transform.Position = new Vector3(30f, 0f, f * 0.24f);
            world.Run(1);
            var cars = SceneObject.FindAllWithTag(Tags.Car);
            foreach (var car in cars)
            {
                models.Add(car.Name);
                Assert.True(car.Transform.Up.Y > 0.9f, $"{car.Name} at {car.Transform.Position} leans");
            }
            // The peak over 1500 steps, in which the player covers 360 m: at least 5 shows that
            // traffic appears, at most 25 that it does not pile up.
            most = Math.Max(most, cars.Length);
        }

        Assert.True(models.Count >= 4, $"only {string.Join(", ", models)} appeared");
        Assert.InRange(most, 5, 25);
        Assert.Equal(0, world.Host.Log.Count(LogLevel.Error));
        Assert.Equal(0, world.Host.Log.Count(LogLevel.Warning));
    }
}
