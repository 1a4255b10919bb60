using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Jalan.Content.City;
using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Bench;

/// <summary>
/// The route search over a generated city's graph (11, 30 and 60 cells across: 95, 779 and 2,788 nodes), one route
/// per invocation from a fixed list of a thousand start and end points, searched to the end in one go (no frame
/// limit), so the time is the nearest-node look-ups and the search itself. The list-based search it replaced is the
/// baseline; the set-up checks that both find the same route for every pair before anything is timed.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RouteBenchmark
{
    public const int PairCount = 1000;

    [Params(11, 30, 60)]
    public int CitySize;

    private Runtime runtime = null!;
    private Wayloom graph = null!;
    private ListRouteSearch reference = null!;
    private (Vector3 from, Vector3 to)[] pairs = [];
    private int next;
    private int answered;
    private Action<ReadOnlySpan<RouteWaypoint>> onRoute = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        var city = CityContent.Build(CityContent.DefaultSeed, CitySize) ?? throw new InvalidOperationException("no city");
        runtime.Frame(1f / 60f);
        graph = city.Graph;
        graph.pathfindFrameLimit = 0;
        reference = new ListRouteSearch(graph.nodes);
        pairs = RoutePairs.Make(graph.nodes, PairCount, seed: 7);
        RouteWaypoint[]? route = null;
        onRoute = r => route = r.IsEmpty ? null : r.ToArray();
        foreach (var (from, to) in pairs)
        {
            graph.PathFind(new RouteJob(from, to, onRoute));
            graph.ServeJobs();
            var expected = reference.FindPath(from, to);
            if (expected == null ? route != null : route == null || !expected.AsSpan().SequenceEqual(route))
                throw new InvalidOperationException($"The routes from {from} to {to} differ; the timings would compare different work.");
        }
        onRoute = r => { if (!r.IsEmpty) answered++; };
        Console.WriteLine($"// city {CitySize}: {graph.nodes.Count} nodes, {city.GraphTool.Connections!.Transform.ChildCount} links; the same routes for all {PairCount} pairs");
    }

    [Benchmark(Baseline = true)]
    public int ListRoute()
    {
        var (from, to) = pairs[next++ % pairs.Length];
        return reference.FindPath(from, to)?.Length ?? 0;
    }

    [Benchmark]
    public int Route()
    {
        var (from, to) = pairs[next++ % pairs.Length];
        graph.PathFind(new RouteJob(from, to, onRoute));
        graph.ServeJobs();
        return answered;
    }
}

/// <summary>Building a whole city scene: layout, every model, tile probes and linking, the route graph, up to its first frame.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class CityBuildBenchmark
{
    [Params(14, 20, 30, 40, 60)]
    public int CitySize;

    private Runtime runtime = null!;

    [IterationSetup]
    public void Fresh()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
    }

    [Benchmark]
    public int BuildCity()
    {
        var city = CityContent.Build(CityContent.DefaultSeed, CitySize) ?? throw new InvalidOperationException("no city");
        runtime.Frame(1f / 60f);
        return city.Graph.nodes.Count;
    }
}
