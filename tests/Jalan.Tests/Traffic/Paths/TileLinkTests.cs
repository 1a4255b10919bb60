/*
 * Tests how Tile finds its neighbours and joins its lanes to theirs. Tiles are built inside
 * DeferAwake, so Awake runs when the block ends, with shapes, preset slots and other tiles already
 * in place. A step of the world then runs the neighbour probes and the linking, which show in
 * NeighborTiles and in the nextPaths of the lanes. The FindSuccessors tests fill the slots by hand
 * and need no step.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Paths;

public sealed class TileLinkTests : IDisposable
{
    private readonly TrafficWorld world = new(ground: false);

    public void Dispose() => world.Dispose();

    private static string SlotName(Tile t, int slot) => t.NeighborTiles[slot]?.Name ?? "-";

    /// <summary>
    /// The slots are read in the order ahead, behind, right, left. A T has nothing behind;
    /// mirrored, its slot 0 finds the back tile and its sides swap. A mirrored Turn also takes the
    /// back tile in slot 0 but keeps left in slot 3, and a Cross is the same either way.
    /// </summary>
    [Theory]
    [InlineData(TileShape.T, 1f, "front,-,right,left")]
    [InlineData(TileShape.T, -1f, "back,-,left,right")]
    [InlineData(TileShape.Cross, 1f, "front,back,right,left")]
    [InlineData(TileShape.Cross, -1f, "front,back,right,left")]
    [InlineData(TileShape.Straight, 1f, "front,back,-,-")]
    [InlineData(TileShape.Turn, 1f, "front,-,-,left")]
    [InlineData(TileShape.Turn, -1f, "back,-,-,left")]
    public void Probes_fill_the_slots_by_shape_and_mirroring(TileShape shape, float scaleZ, string expected)
    {
        Tile centre;
        // StraightTile sets the shape after adding the component, so without the deferral Awake
        // would run before the shape is known.
        using (world.Host.Runtime.DeferAwake())
        {
            centre = TrafficWorld.StraightTile("centre", Vector3.Zero, shape, scaleZ);
            // The tiles are 20 wide and 40 long: front and back touch the centre tile, while the
            // side tiles leave a gap of 20 m that the probes must cross.
            TrafficWorld.StraightTile("front", new Vector3(0, 0, 40));
            TrafficWorld.StraightTile("back", new Vector3(0, 0, -40));
            TrafficWorld.StraightTile("right", new Vector3(40, 0, 0));
            TrafficWorld.StraightTile("left", new Vector3(-40, 0, 0));
        }
        world.Run(1);

        Assert.Equal(expected, string.Join(",", SlotName(centre, 0), SlotName(centre, 1), SlotName(centre, 2), SlotName(centre, 3)));
    }

    [Theory]
    [InlineData(TileShape.Straight, "preset")]
    [InlineData(TileShape.Cross, "back")]
    public void A_preset_slot_1_survives_only_on_a_straight_tile(TileShape shape, string expected)
    {
        Tile centre;
        using (world.Host.Runtime.DeferAwake())
        {
            var preset = TrafficWorld.StraightTile("preset", new Vector3(500, 0, 500));
            centre = TrafficWorld.StraightTile("centre", Vector3.Zero, shape);
            // The preset tile is far beyond the probes, so it can be in slot 1 only through this
            // line. A Straight keeps it although a back tile is there, while a Cross replaces it
            // with what its probe finds.
            centre.NeighborTiles[1] = preset;
            TrafficWorld.StraightTile("back", new Vector3(0, 0, -40));
        }
        world.Run(1);

        Assert.Equal(expected, SlotName(centre, 1));
    }

    [Fact]
    public void A_row_of_tiles_links_each_lane_to_the_one_ahead()
    {
        Tile back, middle, front;
        using (world.Host.Runtime.DeferAwake())
        {
            back = TrafficWorld.StraightTile("back", new Vector3(0, 0, -40));
            middle = TrafficWorld.StraightTile("middle", Vector3.Zero);
            front = TrafficWorld.StraightTile("front", new Vector3(0, 0, 40));
        }
        world.Run(1);

        // The back lane ends at z = -22 and the middle lane begins at -18, a gap of 4 m; the same
        // gap separates middle and front.
        Assert.Equal([middle.paths[0]], back.paths[0].nextPaths);
        Assert.Equal([front.paths[0]], middle.paths[0].nextPaths);
        // With no tile ahead the list is empty, not null.
        Assert.Empty(front.paths[0].nextPaths);
    }

    [Fact]
    public void A_mirrored_tile_reverses_its_lanes_before_linking()
    {
        Tile middle, front;
        using (world.Host.Runtime.DeferAwake())
        {
            TrafficWorld.StraightTile("back", new Vector3(0, 0, -40));
            middle = TrafficWorld.StraightTile("middle", Vector3.Zero, scaleZ: -1f);
            front = TrafficWorld.StraightTile("front", new Vector3(0, 0, 40));
        }
        world.Run(1);

        var lane = middle.paths[0];
        // Child order runs local −18 → +18, which the mirror puts at world +18 → −18; the reversal undoes that.
        Assert.Equal(-18f, lane.pathPositions[0].Position.Z, 3);
        Assert.Equal(18f, lane.pathPositions[^1].Position.Z, 3);
        // The reversed lane ends at 18, 4 m from the start of the front lane at 22. Unreversed it
        // would end at -18, 40 m away, and find no successor there.
        Assert.Equal([front.paths[0]], lane.nextPaths);
    }

    [Fact]
    public void A_car_placed_on_a_mirrored_tile_that_starts_before_the_tile_heads_for_the_reversed_points()
    {
        MoverCar mover;
        Tile tile;
        using (world.Host.Runtime.DeferAwake())
        {
            // The car comes first in the scene, so its Start runs before any tile's or path's.
            var car = new SceneObject("car");
            // 42 m before the first reversed point, too far for the car to count it as reached
            // during the step.
            car.Transform.Position = new Vector3(0, 0, -60);
            mover = car.AddComponent<MoverCar>();
            tile = TrafficWorld.StraightTile("mirrored", Vector3.Zero, scaleZ: -1f);
        }
        // Turned round as soon as the tile exists, not at the first Start.
        Assert.Equal(-18f, tile.paths[0].pathPositions[0].Position.Z, 3);
        // Set before the first step, so the car's Start already finds a path and a target.
        mover.trafficPath = tile.paths[0];
        mover.targetPoint = 0;

        world.Run(1);

        Assert.Equal(-18f, mover.finishPos.Z, 3);
        // Checked again after the step, because a second reversal in the tile's or path's Start
        // would put +18 back at index 0.
        Assert.Equal(-18f, tile.paths[0].pathPositions[0].Position.Z, 3);
    }

    /// <summary>
    /// The limit is the size of the z scale times 10, sign ignored: 10 m for 1, and 20 m for both 2
    /// and -2. A gap equal to the limit is not linked.
    /// </summary>
    [Theory]
    [InlineData(1f, 9.99f, true)]
    [InlineData(1f, 10f, false)]
    [InlineData(2f, 19.9f, true)]
    [InlineData(2f, 20f, false)]
    [InlineData(-2f, 19.9f, true)]
    public void A_successor_must_begin_strictly_within_scale_z_times_10(float scaleZ, float gap, bool linked)
    {
        Tile searcher;
        TrafficPath candidate;
        using (world.Host.Runtime.DeferAwake())
        {
            var o = new SceneObject("searcher");
            o.Transform.LocalScale = new Vector3(1, 1, scaleZ);
            searcher = o.AddComponent<Tile>();
            var n = new SceneObject("neighbour");
            // The tile stands 1000 m off while its path starts near the search point, so a match
            // depends on where the path begins and not on where the tile is.
            n.Transform.Position = new Vector3(0, 0, 1000);
            candidate = TrafficWorld.Path("Kiri", n.Transform, new Vector3(100, 0, gap), new Vector3(100, 0, 50));
            var neighbour = n.AddComponent<Tile>();
            searcher.NeighborTiles[3] = neighbour;
        }

        var found = new List<TrafficPath>();
        // The caller owns the list and FindSuccessors adds to it. The path starts at z = gap on
        // the same x, so gap is the full distance.
        searcher.FindSuccessors(new Vector3(100, 0, 0), found);

        Assert.Equal(linked, found.Contains(candidate));
    }

    [Fact]
    public void Successors_are_listed_by_slot_then_by_path_order()
    {
        Tile searcher;
        TrafficPath a0, a1, b0;
        using (world.Host.Runtime.DeferAwake())
        {
            // Slot 2 is built and filled before slot 0, so an order taken from creation would put
            // b0 first.
            searcher = new SceneObject("searcher").AddComponent<Tile>();
            var late = new SceneObject("slot2");
            b0 = TrafficWorld.Path("Kiri", late.Transform, new Vector3(1, 0, 0), new Vector3(1, 0, 30));
            var lateTile = late.AddComponent<Tile>();
            var early = new SceneObject("slot0");
            a0 = TrafficWorld.Path("Kiri", early.Transform, new Vector3(0, 0, 1), new Vector3(0, 0, 30));
            // a1 starts 2 m away and b0 only 1 m, so sorting by distance would give another order
            // than the one expected.
            a1 = TrafficWorld.Path("Kanan", early.Transform, new Vector3(0, 0, 2), new Vector3(0, 0, 30));
            var earlyTile = early.AddComponent<Tile>();
            searcher.NeighborTiles[2] = lateTile;
            searcher.NeighborTiles[0] = earlyTile;
        }

        var found = new List<TrafficPath>();
        searcher.FindSuccessors(Vector3.Zero, found);

        Assert.Equal([a0, a1, b0], found);
    }

    [Fact]
    public void A_tile_with_too_few_slots_gets_four_and_says_so()
    {
        Tile tile;
        using (world.Host.Runtime.DeferAwake())
        {
            tile = new SceneObject("short").AddComponent<Tile>();
            // The short list must be in place before the block ends, because Awake is what extends
            // it.
            tile.NeighborTiles = new List<Tile?> { null, null };
        }

        // No step has run here, so the slots are already filled up to SlotCount when Awake is
        // done.
        Assert.Equal(Tile.SlotCount, tile.NeighborTiles.Count);
        Assert.True(world.Host.Log.Contains(LogLevel.Warning, "neighbour slots"));
    }
}
