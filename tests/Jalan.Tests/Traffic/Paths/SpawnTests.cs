/*
 * Tests how a TrafficPath with reSpawn set puts cars on its way points, first in an initial fill
 * when it starts and later through a timer while the player moves about. Each test places a
 * player, builds a path, runs one step to start it, and counts the children of the traffic folder.
 * To see the timed spawner alone, the player starts 5000 m away, so the fill finds nothing near,
 * and is moved to the origin afterwards.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Paths;

public sealed class SpawnTests : IDisposable
{
    private readonly TrafficWorld world = new(ground: false);

    public SpawnTests()
    {
        // A bare car: enough to occupy its way point and to be handed its path.
        Resources.Add("Traffic/Marker", new Template("Marker", () =>
        {
            var car = new SceneObject("Marker") { Tag = Tags.Car, Layer = Layers.TrafficCar };
            car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
            car.AddComponent<MoverCar>();
            return car;
        }));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Spawned cars are parented to the traffic folder, so its child count is the number of cars
    /// placed.
    /// </summary>
    private int Spawned => world.Folder.Transform.ChildCount;

    /// <summary>A spawning path along +X: the first and last points sit right by the player, where they would spawn if they could.</summary>
    private static TrafficPath RingPath(params float[] middle)
    {
        // Only the middle points can take a car, so a count above 0 comes from the distances
        // passed in.
        var points = new List<Vector3> { new(5, 0, 0) };
        foreach (var x in middle) points.Add(new Vector3(x, 0, 0));
        points.Add(new Vector3(6, 0, 30));
        var path = TrafficWorld.Path("Kiri", null, points.ToArray());
        path.reSpawn = true;
        return path;
    }

    [Theory]
    [InlineData(100f, 1)]
    [InlineData(200f, 1)]
    [InlineData(249.9f, 1)]
    [InlineData(250f, 0)]
    public void The_initial_fill_takes_way_points_closer_than_250(float distance, int expected)
    {
        // The player must exist before the first step, because the path looks for it when it
        // starts.
        world.Player(Vector3.Zero);
        RingPath(distance);
        world.Run(1);

        Assert.Equal(expected, Spawned);
    }

    [Theory]
    [InlineData(200f, 0)]
    [InlineData(200.5f, 1)]
    [InlineData(249.5f, 1)]
    [InlineData(250f, 0)]
    public void The_running_spawner_fills_the_open_ring_between_200_and_250(float distance, int expected)
    {
        // Far away while the paths start, so the initial fill places nothing.
        var player = world.Player(new Vector3(0, 0, 5000));
        RingPath(distance);
        world.Run(1);
        player.Transform.Position = Vector3.Zero;

        // 160 steps of 0.02 s give a single qualifying point 3.2 s on the timer, which is enough
        // for one spawn.
        world.Run(160);

        Assert.Equal(expected, Spawned);
    }

    /// <summary>
    /// Ten steps of 0.02 s add 0.2 for one qualifying point and 0.4 for two, so two free points
    /// bring the next spawn twice as fast.
    /// </summary>
    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.4f)]
    public void The_timer_advances_once_per_qualifying_way_point(int qualifying, float expected)
    {
        var player = world.Player(new Vector3(0, 0, 5000));
        var path = qualifying == 1 ? RingPath(220f) : RingPath(220f, 240f);
        world.Run(1);
        player.Transform.Position = Vector3.Zero;

        world.Run(10);

        Assert.Equal(expected, path.timeDelta, 4);
        // Neither total is enough for a spawn, so the timer has not been reset when it is read.
        Assert.Equal(0, Spawned);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_running_spawner_follows_a_way_point_or_its_tile_moved_after_the_start(bool moveTile)
    {
        // The middle point starts 100 m out, inside the ring's hole, and is then carried to 220 m.
        world.Player(new Vector3(0, 0, 5000));
        var tile = new SceneObject("Tile");
        var path = TrafficWorld.Path("Kiri", tile.Transform, new(5, 0, 5000), new(100, 0, 5000), new(6, 0, 5030));
        path.reSpawn = true;
        world.Run(1);
        // The fill takes the middle point, which is 100 m from the player and so under 250.
        Assert.Equal(1, Spawned);
        // The first car is carried off so that it does not block its way point; it stays in the
        // folder and keeps counting as one.
        foreach (Transform car in world.Folder.Transform.Children) car.Position = new Vector3(0, 0, -5000);
        world.Run(10);

        // Moving the tile by 120 takes the middle point from 100 to 220 with the rest of the path;
        // the other branch moves that point alone. Both end in the ring, which a position
        // remembered from the start would miss.
        if (moveTile) tile.Transform.Position = new Vector3(120, 0, 0);
        else path.pathPositions[1].Position = new Vector3(220, 0, 5000);
        world.Run(152);

        Assert.Equal(2, Spawned);
        // Child 0 is the car from the initial fill, so the new one is child 1.
        Assert.Equal(new Vector3(220, 0, 5000), world.Folder.Transform.GetChild(1).Position);
    }

    [Fact]
    public void A_spawned_car_starts_on_its_way_point_heading_for_the_next_and_resets_the_timer()
    {
        var player = world.Player(new Vector3(0, 0, 5000));
        var path = RingPath(220f);
        world.Run(1);
        player.Transform.Position = Vector3.Zero;

        // 152 steps are 3.04 s, long enough for the first timed spawn and too short for a second.
        world.Run(152);

        var car = Assert.Single(world.Folder.Transform.Children);
        var mover = car.SceneObject.GetComponent<MoverCar>()!;
        Assert.Same(path, mover.trafficPath);
        // The car stands on point 1, so its target is the following index.
        Assert.Equal(2, mover.targetPoint);
        Assert.Equal(new Vector3(220, 0, 0), car.Position);
        Assert.True(MathUtil.Angle(path.pathPositions[1].Rotation, car.Rotation) < 0.01f);
        Assert.Equal(path.pathPositions[2].Position, mover.finishPos);
        // The car now fills its own point, so the timer stands still at 0.
        Assert.Equal(0f, path.timeDelta);
    }

    /// <summary>
    /// A blocked point leaves the timer at 0; a free one gains 0.2 in ten steps. The blocker is a
    /// 0.2 m cube, so at 9 m it lies within the 10 m and at 10.5 m its near side is at 10.4,
    /// outside. On layer 0 even 3 m does not block.
    /// </summary>
    [Theory]
    [InlineData(Layers.TrafficCar, 9f, 0f)]
    [InlineData(Layers.TrafficCar, 10.5f, 0.2f)]
    [InlineData(0, 3f, 0.2f)]
    public void Only_colliders_on_the_mask_within_10_m_block_a_way_point(int layer, float offset, float expected)
    {
        var player = world.Player(new Vector3(0, 0, 5000));
        var path = RingPath(220f);
        var blocker = new SceneObject("Blocker") { Layer = layer };
        blocker.Transform.Position = new Vector3(220, 0, offset);
        blocker.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        world.Run(1);
        player.Transform.Position = Vector3.Zero;

        world.Run(10);

        Assert.Equal(expected, path.timeDelta, 4);
    }

    [Fact]
    public void A_two_point_path_never_spawns()
    {
        var player = world.Player(Vector3.Zero);
        // Both points are ends, so there is no middle point to use, although 10 m suits the
        // initial fill and 220 m the ring.
        var path = TrafficWorld.Path("Kiri", null, new Vector3(10, 0, 0), new Vector3(220, 0, 0));
        path.reSpawn = true;
        world.Run(1);
        player.Transform.Position = new Vector3(0, 0, 1);

        world.Run(300);

        Assert.Equal(0, Spawned);
        // A timer at 0 shows that no point qualified at all, not merely that a spawn was still to
        // come.
        Assert.Equal(0f, path.timeDelta);
    }

    [Fact]
    public void Without_a_player_a_path_never_spawns_even_if_one_appears_later()
    {
        // 100 m would suit the initial fill and 220 m the running spawner, so only the missing
        // player can keep the count at 0.
        RingPath(100f, 220f);
        world.Run(1);
        // The path has already started without a player and does not look for one again.
        world.Player(Vector3.Zero);

        world.Run(300);

        Assert.Equal(0, Spawned);
    }

    [Fact]
    public void Without_car_templates_a_path_warns_once_and_spawns_nothing()
    {
        // Takes out the template that the constructor registered, leaving none to choose from.
        Runtime.Current.Resources.Remove("Traffic/Marker");
        world.Player(Vector3.Zero);
        RingPath(100f, 150f);
        world.Run(1);

        Assert.Equal(0, Spawned);
        // Two way points are close enough to fill, yet one warning is expected: it is given per
        // path, not per point.
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Warning));
        Assert.True(world.Host.Log.Contains(LogLevel.Warning, "no traffic car templates"));
    }
}
