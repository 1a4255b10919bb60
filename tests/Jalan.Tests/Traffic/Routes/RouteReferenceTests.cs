using System.Numerics;
using Jalan.Bench;
using Jalan.Content.City;
using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Routes;

/// <summary>
/// The heap search against the list-based search it replaced: the same route, point for point, for the same start
/// and end, on a generated city and on lattices where equal cost sums and equal distances are everywhere.
/// </summary>
public sealed class RouteReferenceTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static RouteWaypoint[]? Search(Wayloom graph, Vector3 from, Vector3 to)
    {
        RouteWaypoint[]? route = null;
        var answered = false;
        graph.PathFind(new RouteJob(from, to, r =>
        {
            route = r.IsEmpty ? null : r.ToArray();
            answered = true;
        }));
        graph.ServeJobs();
        Assert.True(answered);
        return route;
    }

    private static void AssertSameRoutes(Wayloom graph, (Vector3 from, Vector3 to)[] pairs)
    {
        graph.pathfindFrameLimit = 0;
        var reference = new ListRouteSearch(graph.nodes);
        var found = 0;
        foreach (var (from, to) in pairs)
        {
            Assert.Equal(reference.ClosestNode(from), graph.ClosestNode(from));
            var expected = reference.FindPath(from, to);
            var route = Search(graph, from, to);
            Assert.True(expected == null ? route == null : route != null && expected.AsSpan().SequenceEqual(route),
                $"from {from} to {to}: expected {Describe(expected)}, got {Describe(route)}");
            if (route != null) found++;
        }
        // Pairs that all fail would agree without a search.
        Assert.True(found > pairs.Length / 2, $"only {found} of {pairs.Length} pairs have a route");
    }

    private static string Describe(RouteWaypoint[]? route) =>
        route == null ? "none" : string.Join(" ", route.Select(w => $"({w.position.X},{w.position.Z})"));

    [Fact]
    public void A_city_gives_the_same_routes_as_the_list_search_for_a_thousand_pairs()
    {
        var city = CityContent.Build(CityContent.DefaultSeed, 30)!;
        host.Step();
        Assert.Equal(779, city.Graph.nodes.Count);
        AssertSameRoutes(city.Graph, RoutePairs.Make(city.Graph.nodes, 1000, seed: 7));
    }

    /// <summary>
    /// A side × side lattice one metre apart with links to the right, up and both diagonals, so many ways are exactly
    /// as long as each other. Ids are scattered and one is given twice (the second replaces the first); a share of
    /// links is one-way or disabled.
    /// </summary>
    private static GraphRig Lattice(int side, int seed)
    {
        var random = new System.Random(seed);
        var rig = new GraphRig();
        int Id(int x, int z) => 5000 - 7 * (z * side + x);
        for (var z = 0; z < side; z++)
            for (var x = 0; x < side; x++)
                rig.Node(Id(x, z), x, z);
        rig.Node(Id(3, 3), 3f, 3f);
        foreach (var (dx, dz) in new[] { (1, 0), (0, 1), (1, 1), (-1, 1) })
        {
            for (var z = 0; z < side; z++)
            {
                for (var x = 0; x < side; x++)
                {
                    int tx = x + dx, tz = z + dz;
                    if (tx < 0 || tx >= side || tz >= side) continue;
                    var roll = random.Next(10);
                    var type = roll == 0 ? WayloomConnectionTypes.UnidirectionalBToA : WayloomConnectionTypes.Bidirectional;
                    rig.Link(Id(x, z), Id(tx, tz), type, disabled: roll == 1);
                }
            }
        }
        return rig;
    }

    [Theory]
    [InlineData(12, 1)]
    [InlineData(25, 2)]
    public void A_lattice_full_of_equal_ways_gives_the_same_routes_as_the_list_search(int side, int seed)
    {
        var rig = Lattice(side, seed);
        host.Step();
        var random = new System.Random(seed);
        // Half-metre points lie as far from two or four nodes; some points lie off the lattice altogether.
        Vector3 Point() => new(random.Next(-4, 2 * side + 4) * 0.5f, 0f, random.Next(-4, 2 * side + 4) * 0.5f);
        var pairs = new (Vector3, Vector3)[400];
        for (var i = 0; i < pairs.Length; i++) pairs[i] = (Point(), Point());
        AssertSameRoutes(rig.Graph, pairs);
    }

    [Fact]
    public void A_connection_disabled_in_the_scene_counts_from_the_next_graph_build()
    {
        var rig = new GraphRig().Node(0, 0f).Node(1, 10f).Node(2, 5f, 5f).Link(0, 1).Link(0, 2).Link(2, 1);
        host.Step();
        rig.Graph.pathfindFrameLimit = 0;
        Assert.Equal(3, Search(rig.Graph, Vector3.Zero, new Vector3(10f, 0f, 0f))!.Length);

        rig.Connections.Transform.GetChild(0).SceneObject.GetComponent<WayloomConnection>()!.disabled = true;
        rig.Graph.BuildGraph();

        Assert.Equal(4, Search(rig.Graph, Vector3.Zero, new Vector3(10f, 0f, 0f))!.Length);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0)]          // on a node
    [InlineData(0.5f, 0f, 0f, 0)]        // halfway between the first two: the earlier node
    [InlineData(2.5f, 0f, 0f, 2)]
    [InlineData(-1000f, 0f, 3f, 0)]      // far off the line, level with its first node
    [InlineData(5000f, 0f, -800f, 9)]    // far beyond its last
    [InlineData(4.5f, 100f, 0f, 4)]      // high above it
    public void The_nearest_node_is_the_first_of_equals_wherever_the_point_is(float x, float y, float z, int expected)
    {
        var rig = new GraphRig().Chain(10);
        host.Step();
        Assert.Equal(expected, rig.Graph.ClosestNode(new Vector3(x, y, z)));
        Assert.Equal(expected, new ListRouteSearch(rig.Graph.nodes).ClosestNode(new Vector3(x, y, z)));
    }
}
