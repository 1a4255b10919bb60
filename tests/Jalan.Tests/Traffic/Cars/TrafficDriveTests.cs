/*
 * Drives complete cars along a straight road of linked tiles and checks how path following,
 * sensing, removal and spawning work together over many frames. LayRoad sets the tiles 40 m apart
 * along Z, and Spawn puts one car on a chosen way point. Two tests let the lanes spawn the traffic
 * themselves by setting reSpawn before the first frame. The player's place matters in each test,
 * because cars more than 250 m away are removed.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Tests.Allocation;
using Jalan.Tests.Traffic.Paths;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Cars;

/// <summary>Whole traffic cars from the fixture templates on a road of linked tiles.</summary>
[Collection(AllocationCollection.Name)]
public sealed class TrafficDriveTests : IDisposable
{
    private readonly TrafficWorld world = new();
    private readonly List<Tile> road = new();

    public TrafficDriveTests()
    {
        Resources.Add("Livery/Blue", new Texture2D(2, 2));
        TrafficCarTemplates.Register();
    }

    public void Dispose() => world.Dispose();

    private void LayRoad(int tiles)
    {
        // Awake is put off until the whole road is laid, so that a tile can find the next one when
        // it wakes.
        using (world.Host.Runtime.DeferAwake())
            for (var i = 0; i < tiles; i++)
                road.Add(TrafficWorld.StraightTile("Road" + i, new Vector3(0, 0, i * 40f)));
    }

    private SceneObject Spawn(string template, int tile, int point)
    {
        var path = road[tile].paths[0];
        var wp = path.pathPositions[point];
        // The car starts 0.2 m above the way point, so its wheels settle onto the road instead of
        // starting inside it.
        var car = Runtime.Current.Instantiate(Resources.Load<Template>(template)!, wp.Position + new Vector3(0, 0.2f, 0), wp.Rotation)!;
        var mover = car.GetComponent<MoverCar>()!;
        mover.trafficPath = path;
        // The target is the point after the one the car stands on, so it drives forward from its
        // first frame.
        mover.targetPoint = point + 1;
        return car;
    }

    [Theory]
    [InlineData(TrafficCarTemplates.Sedan)]
    [InlineData(TrafficCarTemplates.Van)]
    public void A_traffic_car_cruises_down_the_road_from_tile_to_tile_and_leaves_at_its_end(string template)
    {
        LayRoad(8);
        // From here the whole road of eight tiles is within 250 m, so the car can only be removed
        // for reaching the end and not for its distance.
        world.Player(new Vector3(30, 0, 150));
        world.Run(1);
        var car = Spawn(template, 0, 0);
        var mover = car.GetComponent<MoverCar>()!;
        var body = car.GetComponent<Rigidbody>()!;

        world.Run(400);

        Assert.False(car.IsDestroyed);
        // A tile is 40 m long and 400 frames are 8 s, so a car near 15 m/s must have passed onto a
        // later tile by now.
        Assert.NotSame(road[0].paths[0], mover.trafficPath);
        // The cap holds at each step's start; the step's own forces may add a little.
        Assert.InRange(body.Velocity.Length(), 10f, 15.5f);
        Assert.InRange(MathF.Abs(car.Transform.Position.X), 0f, 1.5f);
        Assert.True(car.Transform.Up.Y > 0.95f);

        world.Run(1500);
        Assert.True(car.IsDestroyed);
    }

    [Fact]
    public void A_car_stops_behind_another_and_both_go_when_it_moves_off()
    {
        LayRoad(6);
        world.Player(new Vector3(30, 0, 100));
        world.Run(1);
        var stopped = new SceneObject("Stalled") { Tag = Tags.Car, Layer = Layers.TrafficCar };
        // The box is 4 m deep, so its rear face is at Z = 78. With the shortest ray of 3 m, the
        // nose has to stop between 75 and 78.
        stopped.Transform.Position = new Vector3(0, 1.5f, 80);
        stopped.AddComponent<BoxCollider>().Size = new Vector3(2, 3, 4);
        var car = Spawn(TrafficCarTemplates.Sedan, 0, 0);
        var ai = car.GetComponent<CarAIController>()!;

        // The rays shrink with the speed, so the car edges up until it stands within the 3 m of a still sensor.
        world.Run(750);

        Assert.True(ai.tempStop);
        Assert.Equal(0f, ai.curMoveSpeed);
        var nose = car.GetComponentInChildren<CarSensor>()!.Transform.Position.Z;
        Assert.InRange(nose, 75f, 78f);
        // The 750 frames are 15 s with the drive included, so the car has not yet been blocked for
        // the 10 s after which it would be removed.
        Assert.False(car.IsDestroyed);

        stopped.Transform.Position = new Vector3(0, 1, 5000);
        world.Run(150);
        Assert.False(ai.tempStop);
        Assert.True(ai.curMoveSpeed > 5f);
    }

    [Fact]
    public void Traffic_keeps_to_the_ring_around_a_moving_player()
    {
        LayRoad(30);
        foreach (var t in road) t.paths[0].reSpawn = true;
        var player = world.Player(new Vector3(30, 0, 0));
        world.Run(1);
        var seen = 0;
        for (var f = 0; f < 1500; f++)
        {
            // Down the road beside the lane at 12 m/s.
            player.Transform.Position = new Vector3(30, 0, f * 0.24f);
            world.Run(1);
            // Cars removed in this frame may still hang in the folder, so destroyed ones are
            // passed over. The bound of 251 leaves 1 m for movement since the controller measured
            // its 250.
            foreach (var car in world.Folder.Transform.Children)
                if (!car.SceneObject.IsDestroyed)
                    Assert.InRange(Vector3.Distance(car.Position, player.Transform.Position), 0f, 251f);
            seen = Math.Max(seen, world.Folder.Transform.ChildCount);
        }

        Assert.InRange(world.Folder.Transform.ChildCount, 3, 20);
        // The highest count shows that traffic did gather, as the distance check would also pass
        // on an empty road.
        Assert.True(seen >= 5);
        Assert.Equal(0, world.Host.Log.Count(LogLevel.Error));
        Assert.Equal(0, world.Host.Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void Driving_traffic_allocates_nothing_per_frame()
    {
        LayRoad(8);
        foreach (var t in road) t.paths[0].reSpawn = true;
        // Every way point is within 200 m: the initial fill places a car on each middle point, the ring adds none.
        world.Player(new Vector3(30, 0, 140));
        world.Run(60);
        Assert.Equal(8, world.Folder.Transform.ChildCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The same count before and after shows that no car joined or left, so the bytes measured
        // belong to driving alone.
        Assert.Equal(8, world.Folder.Transform.ChildCount);
        Assert.Equal(0, allocated);
    }
}
