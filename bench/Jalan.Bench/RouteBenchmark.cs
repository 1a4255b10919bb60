using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Jalan.Content.City;
using Jalan.Platform.Engine;
using Jalan.Traffic;
using Random = System.Random;

namespace Jalan.Bench;

/// <summary>
/// The route search over a generated city's graph: one route per invocation between two road nodes picked
/// from a fixed list, searched to the end in one go (no frame limit), so the time is the search itself.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class RouteBenchmark
{
    [Params(20, 30)]
    public int CitySize;

    private Runtime runtime = null!;
    private Wayloom graph = null!;
    private (Vector3 from, Vector3 to)[] pairs = [];
    private int next;
    private int answered;
    private Action<RouteWaypoint[]?> onRoute = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        var city = CityContent.Build(CityContent.DefaultSeed, CitySize) ?? throw new InvalidOperationException("no city");
        runtime.Frame(1f / 60f);
        graph = city.Graph;
        graph.pathfindFrameLimit = 0;
        var positions = new List<Vector3>();
        foreach (var node in graph.nodes.Values) positions.Add(node.position);
        var pick = new Random(7);
        pairs = new (Vector3, Vector3)[64];
        for (var i = 0; i < pairs.Length; i++)
            pairs[i] = (positions[pick.Next(positions.Count)], positions[pick.Next(positions.Count)]);
        onRoute = r => { if (r != null) answered++; };
        Console.WriteLine($"// city {CitySize}: {graph.nodes.Count} nodes, {city.GraphTool.Connections!.Transform.ChildCount} links");
    }

    [Benchmark]
    public int Route()
    {
        var (from, to) = pairs[next++ & (pairs.Length - 1)];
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
