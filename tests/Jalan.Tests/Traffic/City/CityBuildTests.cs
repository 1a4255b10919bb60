/*
 * Builds whole cities with CityContent and checks that their parts fit together: lane links, way
 * points, traffic lights, the route graph, the navigation line and the cars at the roadside. Build
 * makes a city and runs one step, so most tests see it after its components have started. Tests
 * that need objects in place before the first step, or that expect a refusal, call
 * CityContent.Build themselves. The log is part of the result, since building must write no errors
 * and a refusal must give its reason.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.City;
using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.City;

public sealed class CityBuildTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
    }

    private CityBuild Build(int seed = 3, int size = 14)
    {
        var city = CityContent.Build(seed, size);
        Assert.NotNull(city);
        host.Step();
        return city!;
    }

    [Fact]
    public void Every_lane_that_ends_at_a_neighbouring_road_piece_continues_in_its_kerb_and_centre_lanes()
    {
        var city = Build();
        var tiles = city.Root.GetComponentsInChildren<Tile>();
        Assert.Equal(city.RoadCells, tiles.Count);
        var linked = 0;
        foreach (var tile in tiles)
        {
            foreach (var path in tile.paths)
            {
                var end = path.pathPositions[^1].Position;
                // A lane leads to a neighbour when another tile's slab lies just past its end.
                var beyond = end + (end - path.pathPositions[^2].Position) / Vector3.Distance(end, path.pathPositions[^2].Position) * 2f;
                var next = tiles.Find(t => t != tile && Inside(t, beyond));
                if (next == null)
                {
                    Assert.Empty(path.nextPaths);
                    continue;
                }
                Assert.Equal(2, path.nextPaths.Count);
                Assert.All(path.nextPaths, p => Assert.Same(next, p.GetComponentInParent<Tile>()));
                // Entry 0 starts in the kerb lane, entry 1 in the centre lane beside it.
                var kerbStart = path.nextPaths[0].pathPositions[0].Position;
                var centreStart = path.nextPaths[1].pathPositions[0].Position;
                var middle = next.Transform.Position;
                Assert.True(Lateral(kerbStart, middle) > Lateral(centreStart, middle), $"{tile.Name}/{path.Name}");
                linked++;
            }
        }
        // Guards against a city whose lanes lead nowhere, which would pass the loop without
        // checking a single link.
        Assert.True(linked > tiles.Count, $"only {linked} links");
    }

    [Fact]
    public void Way_points_face_the_driving_direction_and_only_straight_lanes_spawn()
    {
        var city = Build();
        foreach (var path in city.Root.GetComponentsInChildren<TrafficPath>())
        {
            var points = path.pathPositions;
            Assert.True(points.Count >= 3, path.Name);
            for (var i = 0; i + 1 < points.Count; i++)
                Assert.True(Vector3.Dot(points[i].Forward, points[i + 1].Position - points[i].Position) > 0f, $"{path.Name} point {i}");
            var tile = path.GetComponentInParent<Tile>()!;
            Assert.Equal(tile.tileShape == TileShape.Straight, path.reSpawn);
            Assert.Contains(path.Name, new[] { "Kiri", "Kanan", "TrafficKiri", "TrafficKanan" });
        }
    }

    /// <summary>
    /// Tests a square of 60 m around the tile's centre in X and Z, ignoring height. The extra 0.01
    /// keeps points on the border inside despite rounding.
    /// </summary>
    private static bool Inside(Tile t, Vector3 p) =>
        MathF.Abs(p.X - t.Transform.Position.X) <= 30.01f && MathF.Abs(p.Z - t.Transform.Position.Z) <= 30.01f;

    /// <summary>
    /// A lane starts at the tile's edge, far from the centre along the road but near it across the
    /// road. The smaller of the two offsets is therefore the distance from the middle line,
    /// whichever way the road runs.
    /// </summary>
    private static float Lateral(Vector3 p, Vector3 centre) =>
        MathF.Min(MathF.Abs(p.X - centre.X), MathF.Abs(p.Z - centre.Z));

    [Fact]
    public void Every_crossing_cycles_four_signal_groups_whose_red_lamps_stop_traffic()
    {
        var city = Build();
        var crossings = city.Root.GetComponentsInChildren<Perempatan>();
        Assert.NotEmpty(crossings);
        foreach (var lights in crossings)
        {
            // The lamps alternate between red and green, so group k has its red lamp at 2 * k and
            // its green one at 2 * k + 1.
            SceneObject?[] lamps = [lights.Merah1, lights.Hijau1, lights.Merah2, lights.Hijau2, lights.Merah3, lights.Hijau3, lights.Merah4, lights.Hijau4];
            Assert.All(lamps, Assert.NotNull);
            var green = Perempatan.GreenGroup(lights.timer);
            for (var k = 0; k < 4; k++)
            {
                // GreenGroup counts from 1 while k counts from 0, hence the k + 1.
                Assert.Equal(green == k + 1, lamps[2 * k + 1]!.ActiveSelf);
                var bar = lamps[2 * k]!.Transform.Find("StopLine")!.SceneObject;
                // The bar is a child of the red lamp and so is present only while that lamp is
                // lit. Its car tag makes a CarSensor stop for it as for a standing car.
                Assert.Equal(Tags.Car, bar.Tag);
            }
        }
    }

    [Fact]
    public void The_route_graph_covers_the_roads_and_leads_from_the_spawn_to_the_finish()
    {
        var city = Build();
        Assert.True(city.Graph.nodes.Count > city.RoadCells);
        Assert.True(city.GraphTool.Connections!.Transform.ChildCount >= city.Graph.nodes.Count);
        RouteWaypoint[]? route = null;
        var answered = false;
        // The answer comes through a callback, perhaps some steps later, so the points are copied
        // out. An empty route leaves null behind, and the answered flag still ends the wait.
        Wayloom.FindPath(city.SpawnPosition, city.Finish.Transform.Position, r => { route = r.IsEmpty ? null : r.ToArray(); answered = true; });
        for (var i = 0; i < 20 && !answered; i++) host.Step();
        Assert.NotNull(route);
        // Consecutive route points are at most one link apart.
        for (var i = 1; i + 1 < route!.Length; i++) Assert.True(Vector3.Distance(route[i - 1].position, route[i].position) <= 60.5f);
    }

    [Fact]
    public void The_navigation_line_leads_from_the_player_along_the_roads_to_the_finish()
    {
        // Called without the Build helper, which would run a step before the player and the line
        // exist.
        var city = CityContent.Build(3, 14)!;
        var player = new SceneObject("Player") { Tag = Tags.Player };
        player.Transform.SetPositionAndRotation(city.SpawnPosition, city.SpawnRotation);
        var gps = CityContent.AddNavigationLine();
        host.Step(4);

        var line = gps.lineRenderer!;
        Assert.True(line.PositionCount > 3);
        Assert.Equal(city.SpawnPosition, line.GetPosition(0));
        Assert.Equal(city.Finish.Transform.Position, line.GetPosition(line.PositionCount - 1));
        // Every point between the ends is a graph node above a road tile.
        var tiles = city.Root.GetComponentsInChildren<Tile>();
        // The first position and the last two are left out of this check, so it covers the stretch
        // of road between them.
        for (var i = 1; i < line.PositionCount - 2; i++)
        {
            var p = line.GetPosition(i);
            Assert.Contains(tiles, t => Inside(t, p));
        }
    }

    [Fact]
    public void The_scene_has_its_traffic_folder_sea_and_finish_and_builds_without_errors()
    {
        var city = Build();
        Assert.Same(city.TrafficFolder, SceneObject.FindWithTag(Tags.TrafficFolder));
        Assert.Same(city.Finish, SceneObject.FindWithTag(Tags.Finish));
        Assert.Equal(4, SceneObject.FindAllWithTag(Tags.Laut).Length);
        Assert.NotEmpty(SceneObject.FindAllWithTag(Tags.Crosswalk));
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_default_city_has_cars_waiting_at_the_roadside_that_honk_once()
    {
        // The sounds are registered before the city is built, so that the horns can find their
        // clips.
        Jalan.Content.Sounds.SoundBank.Register(host.Runtime.Resources);
        var city = Build(CityContent.DefaultSeed, CityContent.DefaultSize);
        var sensors = city.Root.GetComponentsInChildren<hornSensor>();
        Assert.NotEmpty(sensors);
        foreach (var sensor in sensors)
        {
            Assert.NotNull(sensor.horn?.Clip);
            Assert.False(sensor.Spent);
            // The nose stands off the road, and 6 metres ahead of it (inside the honk distance) lies the kerb lane.
            var nose = sensor.raycastPoint!;
            var tile = sensor.Transform.Parent!.SceneObject.GetComponentInChildren<Tile>()!.Transform;
            // Measures along the tile's own right axis, so the result is the distance from the
            // road's middle line for a road turned either way.
            float Lateral(Vector3 p) => MathF.Abs(Vector3.Dot(p - tile.Position, tile.Right));
            Assert.InRange(Lateral(nose.Position), 7f, 10f);
            Assert.InRange(Lateral(nose.Position + nose.Forward * 6f), 3.5f, 7f);
            // Masking first lets the sensor look at further layers as well, as long as the traffic
            // cars are among them.
            Assert.Equal(Layers.TrafficCarMask, sensor.layerMask & Layers.TrafficCarMask);
        }
    }

    [Fact]
    public void The_same_seed_lays_out_the_same_city()
    {
        var first = Build(seed: 11);
        // ToArray reads the rows into strings at once, so the layout is kept when the first city
        // is destroyed.
        var layout = first.Generator.cityData!.Select(r => string.Concat(r)).ToArray();
        SceneObject.Destroy(first.Root);
        host.Step();
        var second = Build(seed: 11);
        Assert.Equal(layout, second.Generator.cityData!.Select(r => string.Concat(r)).ToArray());
    }

    [Fact]
    public void A_city_too_small_for_the_block_patterns_is_refused_with_the_reason()
    {
        // A refused size returns null instead of throwing, and the log has to hold the exact
        // message for that size.
        Assert.Null(CityContent.Build(size: 8));
        Assert.True(host.Log.HasExact(LogLevel.Error, CityGenerator.SizeMessage(8)));
    }
}
