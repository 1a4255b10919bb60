/*
 * Checks how CityGenerator lays out a city as a grid of one-character cells and fills it with
 * tiles. The small cases feed hand-drawn grids to one static step at a time: choosing a road
 * piece, finding the road a building faces, and stamping a block pattern. The later ones run
 * GenerateData for a whole layout, then AddCell and GenerateCity on a component in a headless
 * scene. Grids are indexed row first, as g[y][x], while the generator's methods take x before y.
 * Layouts draw on a shared random state, so a case that needs a repeatable layout calls
 * Random.InitState right before generating.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Traffic;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Tests.Traffic.City;

public sealed class CityGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so scene objects and log
    /// entries from one case do not reach the next; Dispose then ends that case's host.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A grid from rows of "_" (road), "a" (building) and " " (ground).</summary>
    private static string?[][] Grid(params string[] rows) =>
        Array.ConvertAll(rows, r => Array.ConvertAll(r.ToCharArray(), c => (string?)c.ToString()));

    /// <summary>
    /// Joins each row into one string, which gives a snapshot: later writes to the grid leave it
    /// unchanged, so it can be compared after a stamp was undone.
    /// </summary>
    private static string[] Rows(string?[][] g) => Array.ConvertAll(g, r => string.Concat(r));

    /// <summary>A 3 × 3 grid with a road in the middle and road at the given directions around it.</summary>
    private static string?[][] Around(int[] roads, bool diagonalsToo = false)
    {
        // Only the corners depend on diagonalsToo. The four side cells are overwritten by the loop
        // below, with road where the direction is listed and building where it is not.
        var g = Grid(diagonalsToo ? "___" : "a a", " _ ", diagonalsToo ? "___" : "a a");
        foreach (var d in new[] { 0, 1, 2, 3 })
            CityGenerator.SetCell(g, 1 + CityGenerator.Directions[d].dx, 1 + CityGenerator.Directions[d].dy,
                Array.IndexOf(roads, d) >= 0 ? CityGenerator.RoadCell : CityGenerator.BuildingCell);
        return g;
    }

    /// <summary>
    /// Directions run 0 right, 1 below, 2 left, 3 above, and a quarter turn moves a piece's open
    /// sides on by one. The turn piece joins 0 and 1 unturned, so roads at 1 and 2 need one turn
    /// and roads at 3 and 0 need three. The T piece joins 3, 0 and 1 unturned, so 0, 1 and 2 need
    /// one turn. A single road neighbour, or none, matches no piece and gives -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 }, 3, 0)]
    [InlineData(new[] { 0, 2, 3 }, 2, 3)]
    [InlineData(new[] { 1, 2, 3 }, 2, 2)]
    [InlineData(new[] { 0, 1, 2 }, 2, 1)]
    [InlineData(new[] { 0, 1, 3 }, 2, 0)]
    [InlineData(new[] { 3, 0 }, 1, 3)]
    [InlineData(new[] { 2, 3 }, 1, 2)]
    [InlineData(new[] { 1, 2 }, 1, 1)]
    [InlineData(new[] { 0, 1 }, 1, 0)] // a turn with no turning
    [InlineData(new[] { 1, 3 }, 0, 1)] // a straight turned by 90 degrees
    [InlineData(new[] { 0, 2 }, 0, 0)]
    [InlineData(new[] { 0 }, -1, 0)]
    [InlineData(new int[0], -1, 0)]
    public void A_road_cell_gets_the_piece_of_the_first_rule_its_neighbours_satisfy(int[] roads, int model, int turns)
    {
        var placed = CityGenerator.ChooseRoad(Around(roads), 1, 1, out var m, out var q);
        Assert.Equal(model >= 0, placed);
        Assert.Equal(model, m);
        Assert.Equal(turns, q);
    }

    [Fact]
    public void Four_road_neighbours_always_make_a_crossing_whatever_else_holds()
    {
        // With the diagonals set as well, all nine cells are road, and the answer must still be
        // the unturned crossing.
        Assert.True(CityGenerator.ChooseRoad(Around([0, 1, 2, 3], diagonalsToo: true), 1, 1, out var m, out var q));
        Assert.Equal((3, 0), (m, q));
    }

    [Fact]
    public void Cells_outside_the_grid_are_not_road()
    {
        // The road runs along the top row, so the neighbour above lies outside the grid. Cell (1,
        // 0) still has road left and right and becomes a straight, while (0, 0) has road only to
        // its right and gets no piece.
        var g = Grid("___", "   ");
        Assert.True(CityGenerator.ChooseRoad(g, 1, 0, out var m, out _));
        Assert.Equal(0, m);
        Assert.False(CityGenerator.ChooseRoad(g, 0, 0, out _, out _));
    }

    /// <summary>
    /// The walk tries the directions in the given order and stops at the first road or at the first
    /// step off the grid. Order 1, 3, 0, 2 passes ground and building and then finds the road at 0;
    /// order 3, 1, 2, 0 passes the same two but leaves the grid at 2, so it returns -1 before 0 is
    /// tried.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 1, 3 }, -1)] // the edge comes first: no building although a road is at 0
    [InlineData(new[] { 0, 2, 1, 3 }, 0)]
    [InlineData(new[] { 1, 3, 0, 2 }, 0)]  // ground and building neighbours are walked past
    [InlineData(new[] { 3, 1, 2, 0 }, -1)]
    public void A_building_faces_the_first_road_of_its_walk_unless_the_walk_leaves_the_grid_first(int[] order, int facing)
    {
        // Building at the left edge: road to its right (0), ground below (1), building above (3).
        var g = Grid("aa ", "a_ ", "   ");
        g[0][0] = CityGenerator.BuildingCell;
        g[1][0] = CityGenerator.BuildingCell;
        g[1][1] = CityGenerator.RoadCell;
        g[2][0] = CityGenerator.EmptyCell;
        Assert.Equal(facing, CityGenerator.FacingRoad(g, 0, 1, order));
    }

    [Fact]
    public void The_building_walk_order_is_a_shuffle_of_all_four_directions()
    {
        // Sorting each result proves that no direction is lost or repeated. Collecting the first
        // entries over 40 seeds proves that each direction can lead, so buildings are not biased
        // towards one side. The seeds are fixed, so the outcome does not vary between runs.
        var firsts = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            Random.InitState(seed);
            var order = CityGenerator.ShuffledDirections();
            Assert.Equal([0, 1, 2, 3], order.Order());
            firsts.Add(order[0]);
        }
        Assert.Equal(4, firsts.Count);
    }

    // Pattern 2 (RRRR / RBBR / RRRR) stamped at column 1, row 2 of a 10 × 8 grid whose (1, 2) already is road.
    [Theory]
    [InlineData("square", false, 5, 2, 5, 3)]  // a road column right beside the stamp's edge
    [InlineData("diagonal", false, 5, 1)]      // a road touching the stamp's corner only diagonally
    [InlineData("row gap", false, 6, 2, 6, 3, 6, 4)]
    [InlineData("column gap", false, 1, 6, 2, 6, 3, 6, 4, 6)]
    [InlineData("clean", true)]
    [InlineData("road carried on", true, 5, 2, 6, 2)]
    public void A_stamp_that_breaks_a_road_rule_is_undone(string name, bool kept, params int[] roads)
    {
        var g = Grid("          ", "          ", "          ", "          ", "          ", "          ", "          ", "          ");
        g[2][1] = CityGenerator.RoadCell;
        // The extra roads come as x, y pairs. The stamp covers columns 1 to 4 and rows 2 to 4, so
        // "square" (5, 2), (5, 3) forms a 2 × 2 block of road with column 4, "row gap" leaves only
        // column 5 free between two roads, and "column gap" leaves only row 5. "Road carried on"
        // just lengthens the stamp's top row.
        for (var i = 0; i + 1 < roads.Length; i += 2) g[roads[i + 1]][roads[i]] = CityGenerator.RoadCell;
        var before = Rows(g);

        var accepted = CityGenerator.TryStamp(CityGenerator.GetSquareData()[2], g, 1, 2);

        Assert.True(kept == accepted, name);
        // Row 4 is the stamp's bottom road, which was open ground before, so finding it proves the
        // pattern was written. A refused stamp must leave the whole grid as it was, the extra
        // roads included.
        if (kept) Assert.Equal(["_", "_", "_", "_"], g[4].Skip(1).Take(4));
        else Assert.Equal(before, Rows(g));
    }

    [Fact]
    public void A_stamp_on_open_ground_only_is_skipped_and_so_is_one_whose_inside_is_taken()
    {
        // No cell under the stamp is road yet, so it would not join the network and is refused.
        var g = Grid("          ", "          ", "          ", "          ", "          ", "          ");
        Assert.False(CityGenerator.TryStamp(CityGenerator.GetSquareData()[2], g, 1, 1));
        Assert.All(g, row => Assert.All(row, c => Assert.Equal(CityGenerator.EmptyCell, c)));

        // Now the stamp's corner does meet a road, but (2, 2) is one of its two inner cells and
        // already holds a building, so it is refused for that reason instead.
        g[1][1] = CityGenerator.RoadCell;
        g[2][2] = CityGenerator.BuildingCell;
        var before = Rows(g);
        Assert.False(CityGenerator.TryStamp(CityGenerator.GetSquareData()[2], g, 1, 1));
        Assert.Equal(before, Rows(g));
    }

    [Fact]
    public void Stamping_without_replace_writes_only_over_open_ground()
    {
        // The grid has the pattern's own size. The building at (1, 1) is kept and the ground
        // around it is filled; with replace set, even blank cells of the source overwrite what is
        // there, which clears the two buildings and part of the road.
        var g = Grid("    ", " a  ", "    ");
        CityGenerator.SetRegion(CityGenerator.GetSquareData()[2], g, 0, 0, false);
        Assert.Equal(["____", "_aa_", "____"], Rows(g));
        CityGenerator.SetRegion(Grid("  ", "  "), g, 1, 1, true);
        Assert.Equal(["____", "_  _", "_  _"], Rows(g));
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 30)]
    [InlineData(3, 11)]
    [InlineData(4, 40)]
    public void A_generated_layout_keeps_every_road_rule_everywhere(int seed, int n)
    {
        Random.InitState(seed);
        var g = CityGenerator.GenerateData(n);

        Assert.Equal(n, g.Length);
        Assert.All(g, row => Assert.Equal(n, row.Length));
        Assert.All(g, row => Assert.All(row, c => Assert.Contains(c, new[] { " ", "_", "a" })));
        Assert.Contains(g, row => row.Contains("_"));
        Assert.Contains(g, row => row.Contains("a"));
        // The whole grid, not only the last stamp's surroundings, passes the check.
        Assert.False(CityGenerator.BreaksRoadRules(g, 2, 2, n - 2, n - 2));

        // Seeding again puts the random state back to where the first run began, so the same seed
        // must give the same layout.
        Random.InitState(seed);
        Assert.Equal(Rows(g), Rows(CityGenerator.GenerateData(n)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(10)]
    public void A_size_too_small_for_the_block_patterns_is_refused_with_a_clear_message(int n)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => CityGenerator.GenerateData(n));
        Assert.Contains($"City size {n} is too small for the block patterns; it must be at least 11.", e.Message);

        var generator = new SceneObject("City").AddComponent<CityGenerator>();
        // A leftover tile from an earlier city. It must still be the first child after the refused
        // run, so a bad size must not cost the user the existing city.
        var old = new SceneObject("tile_0x0");
        old.Transform.SetParent(generator.Transform, false);
        generator.CitySize = n;
        Assert.False(generator.GenerateCity());
        Assert.True(host.Log.HasExact(LogLevel.Error, CityGenerator.SizeMessage(n)));
        Assert.Same(old, generator.Transform.GetChild(0).SceneObject);
    }

    /// <summary>
    /// The template's factory makes an empty object with the given name, so placement can be
    /// checked without any models.
    /// </summary>
    private static Template Marker(string name) => new(name, () => new SceneObject(name));

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void A_model_turns_about_its_cell_centre_from_its_corner_origin(float deg)
    {
        var generator = new SceneObject("City").AddComponent<CityGenerator>();
        generator.Transform.Position = new Vector3(1000f, 0f, -500f);
        var o = generator.AddCell(Marker("piece"), 3, 7, deg)!;

        Assert.Equal("tile_3x7", o.Name);
        Assert.Same(generator.Transform, o.Transform.Parent);
        var centre = o.Transform.TransformPoint(new Vector3(30f, 0f, 30f));
        // The local point (30, 0, 30) is the middle of a 60-unit model whose origin is at its
        // corner. For cell (3, 7) it must land 3 × 60 and 7 × 60 from the generator, at (1180, 0,
        // -80), whatever the angle; turning about the corner would move it.
        AssertNear(new Vector3(1000f + 180f, 0f, -500f + 420f), centre);
        // The model's +x side faces direction deg / 90.
        var d = CityGenerator.Directions[(int)(deg / 90f)];
        AssertNear(new Vector3(d.dx, 0f, d.dy), o.Transform.TransformDirection(Vector3.UnitX));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Generating_fills_every_cell_by_its_kind_and_a_second_run_replaces_the_first()
    {
        var generator = new SceneObject("City").AddComponent<CityGenerator>();
        generator.CitySize = 14;
        generator.Terrain = [Marker("ground")];
        generator.Building = [Marker("house"), Marker("shop")];
        // The order matters: ChooseRoad's piece number is the index into this array, 0 for the
        // straight up to 3 for the crossing.
        generator.Road = [Marker("straight"), Marker("turn"), Marker("t"), Marker("cross")];
        Random.InitState(7);
        Assert.True(generator.GenerateCity());
        var g = generator.cityData!;

        // Tile names hold the cell's x and y, so a repeated name means that a cell was filled
        // twice.
        var byName = new HashSet<string>();
        for (var i = 0; i < generator.Transform.ChildCount; i++)
        {
            var child = generator.Transform.GetChild(i).SceneObject;
            Assert.True(byName.Add(child.Name), $"{child.Name} placed twice");
        }
        for (var y = 0; y < 14; y++)
            for (var x = 0; x < 14; x++)
            {
                // Ground cells must have a tile, and road cells only where ChooseRoad finds a
                // piece. Building cells are not checked here, because a building whose walk leaves
                // the grid first is not placed.
                var placed = byName.Contains($"tile_{x}x{y}");
                if (g[y][x] == CityGenerator.EmptyCell) Assert.True(placed);
                if (g[y][x] == CityGenerator.RoadCell) Assert.Equal(CityGenerator.ChooseRoad(g, x, y, out _, out _), placed);
            }
        var first = generator.Transform.ChildCount;

        Random.InitState(7);
        generator.GenerateCity();
        // The same seed gives the same number of tiles. Had the first run's tiles stayed, the
        // count would be higher, and it is read without a step in between.
        Assert.Equal(first, generator.Transform.ChildCount);
    }
}
