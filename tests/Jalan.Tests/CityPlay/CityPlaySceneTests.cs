/*
 * Loads the "Play" scene through the shared rig and checks the city as built: the spawn pose, the
 * traffic and its folder, the navigation line, the sea volumes, the cinematic points, the view
 * distance and the shore street. Expected values come from the same city grid and content
 * constants the scene uses, so the tests follow a change of layout or cell size. Each test loads
 * its own scene, after storing any setting that loading has to pick up.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.City;
using Jalan.Content.Play;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Shell;
using Jalan.Tests.Play;
using Jalan.Traffic;

namespace Jalan.Tests.CityPlay;

/// <summary>"Play" as a city: the player in a lane of it, traffic in its folder, the sea round it and the line to its finish.</summary>
public sealed class CityPlaySceneTests : IDisposable
{
    private readonly PlayRig rig = new();

    public void Dispose()
    {
        rig.Dispose();
    }

    /// <summary>
    /// Low and High bound the city on both X and Z. Cells are centred on multiples of the cell
    /// size, so the edges lie half a cell out: with a cell of 10 and a size of 4 they would be -5
    /// and 35.
    /// </summary>
    private static float Low => -CityContent.CellSize / 2f;
    private static float High => CityContent.CellSize * PlayWorld.Size - CityContent.CellSize / 2f;

    [Fact]
    public void The_player_starts_in_a_lane_of_the_seeded_city_with_traffic_around_and_the_line_to_the_finish()
    {
        rig.Load();
        var generator = SceneObject.FindObjectOfType<CityGenerator>()!;
        Assert.Equal(PlayWorld.Size, generator.CitySize);
        // Dividing by the cell size and rounding turns the spawn position back into its grid cell,
        // from which the lane pose is worked out again and compared.
        var expected = CityContent.LanePose(generator.cityData!, (
            (int)MathF.Round(PlayWorld.SpawnPosition.X / CityContent.CellSize), (int)MathF.Round(PlayWorld.SpawnPosition.Z / CityContent.CellSize)), CityContent.CellSize);
        Assert.Equal(expected.position, PlayWorld.SpawnPosition);
        Assert.Equal(expected.rotation, PlayWorld.SpawnRotation);
        // The car stands in a road piece's cell, not on a building lot or the ground between.
        var car = rig.Player.Transform.Position;
        Assert.Contains(SceneObject.FindObjectsOfType<Tile>(), t =>
            MathF.Abs(t.Transform.Position.X - car.X) < CityContent.CellSize / 2f && MathF.Abs(t.Transform.Position.Z - car.Z) < CityContent.CellSize / 2f);

        // Gives the traffic time to spawn and the navigation line time to be drawn.
        rig.Seconds(1f);
        var folder = SceneObject.FindWithTag(Tags.TrafficFolder)!;
        var traffic = folder.GetComponentsInChildren<CarAIController>();
        Assert.True(traffic.Count > 5, $"{traffic.Count} traffic cars");
        // Equal counts mean that no traffic car lives outside the folder.
        Assert.Equal(traffic.Count, SceneObject.FindObjectsOfType<CarAIController>().Length);
        Assert.Contains(SceneObject.FindObjectsOfType<TrafficPath>(), p => p.reSpawn && p.player == rig.Player);

        var line = SceneObject.FindObjectOfType<WayloomGPS>()!.lineRenderer!;
        var finish = SceneObject.FindWithTag(Tags.Finish)!;
        Assert.True(line.PositionCount >= 3, $"{line.PositionCount} points");
        Assert.Equal(rig.Player.Transform.Position, line.GetPosition(0));
        Assert.Equal(finish.Transform.Position, line.GetPosition(line.PositionCount - 1));
        Assert.True(Vector3.Distance(finish.Transform.Position, PlayWorld.SpawnPosition) > 300f, "the finish is round the corner");
        Assert.True(rig.Errors == 0, rig.ErrorText());
    }

    [Fact]
    public void The_sea_lies_beyond_every_street_and_the_cinematic_points_stand_inside_the_city()
    {
        rig.Load();
        var g = SceneObject.FindObjectOfType<CityGenerator>()!.cityData!;
        var seas = SceneObject.FindAllWithTag(Tags.Laut);
        // The count includes the floor volume, which the loop tells apart by name because it lies
        // under the cells and would fail the footprint check.
        Assert.Equal(5, seas.Length);
        foreach (var sea in seas)
        {
            if (sea.Name == "LautDasar")
            {
                // The floor volume lies under the whole map, below the land a car drives on.
                Assert.True(sea.GetComponent<BoxCollider>()!.Bounds.Max.Y < -1.5f);
                continue;
            }
            var b = sea.GetComponent<BoxCollider>()!.Bounds;
            Assert.True(sea.GetComponent<BoxCollider>()!.IsTrigger);
            for (var y = 0; y < g.Length; y++)
                for (var x = 0; x < g[y].Length; x++)
                {
                    // The centre of cell x,y: the grid's row index runs along Z. Height plays no
                    // part in the check, which compares X and Z only.
                    var c = new Vector3(CityContent.CellSize * x, b.Center.Y, CityContent.CellSize * y);
                    Assert.False(c.X > b.Min.X && c.X < b.Max.X && c.Z > b.Min.Z && c.Z < b.Max.Z, $"{sea.Name} covers cell {x},{y}");
                }
        }
        var points = SceneObject.FindAllWithTag(Tags.Cinematic);
        // One at every junction and corner at least.
        var joins = 0;
        // Counts the road cells that get a model other than 0; the number of points must exceed
        // that count, not just match it.
        for (var y = 0; y < g.Length; y++)
            for (var x = 0; x < g[y].Length; x++)
                if (g[y][x] == CityGenerator.RoadCell && CityGenerator.ChooseRoad(g, x, y, out var model, out _) && model != 0) joins++;
        Assert.True(points.Length > joins, $"{points.Length} points for {joins} junctions and corners");
        foreach (var p in points)
        {
            var at = p.Transform.Position;
            Assert.InRange(at.X, Low, High);
            Assert.InRange(at.Z, Low, High);
            Assert.Equal(CinematicPoints.Height, at.Y);
        }
        // Off the carriageway: no point of the camera stands where traffic drives.
        foreach (var p in points)
            foreach (var path in SceneObject.FindObjectsOfType<TrafficPath>())
                foreach (var w in path.pathPositions)
                    Assert.True(Vector2.Distance(new Vector2(w.Position.X, w.Position.Z), new Vector2(p.Transform.Position.X, p.Transform.Position.Z)) > 3f, $"{p.Name} stands in a lane");
    }

    [Theory]
    [InlineData(500f, 500f)]
    [InlineData(0.01f, 900f)]
    public void The_scene_applies_the_stored_view_distance(float stored, float expected)
    {
        // Stored before the scene loads, so that loading finds it. A stored 500 is applied as it
        // is, while 0.01 ends up as 900.
        Settings.SetFloat(CameraSetting.FarClipKey, stored);
        rig.Load();
        rig.Step();
        Assert.Equal(expected, Camera.Main!.FarClip);
    }

    [Fact]
    public void The_shore_street_leads_south_off_the_city_into_the_sea()
    {
        rig.Load();
        var at = PlayWorld.ShorePosition;
        // The shore rotation must turn forward (+Z) into -Z, which is south here. The tolerance
        // absorbs rounding in the quaternion.
        Assert.Equal(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, PlayWorld.ShoreRotation), new ToleranceComparer(1e-5f));
        // The ray runs from one unit above the start to one unit past the city's southern edge:
        // from Z 60 with Low at -20 it is 81 long. Traffic cars are masked out and triggers, such
        // as the sea volumes, are ignored, so only solid scenery can block it.
        Assert.True(at.Z > CityContent.CellSize, $"shore run starts at {at}");
        // Nothing solid between the start and the sea along the way.
        var blocked = Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitZ, out var hit, at.Z - Low + 1f, ~Layers.TrafficCarMask, QueryTriggers.Ignore);
        Assert.False(blocked, blocked ? hit.Collider.SceneObject.Name : "");
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
