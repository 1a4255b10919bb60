using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;

namespace Jalan.Traffic;

/// <summary>
/// The route graph behind the navigation line. Built from the "Nodes" and "Connections" children when it
/// starts; answers route requests strictly in arrival order, one at a time, with an A* search that expands at
/// most <see cref="pathfindFrameLimit"/> nodes per frame so a big graph never stalls a frame. A route is handed
/// to its callback as a span over the graph's own answer buffer, good until the callback returns; an empty span
/// means there is no route (a found one always has at least two points).
/// </summary>
public sealed class Wayloom : Component
{
    public const string NodesChild = "Nodes";
    public const string ConnectionsChild = "Connections";

    /// <summary>The route graph of the current game.</summary>
    public static Wayloom? instance
    {
        get => SingleInstance<Wayloom>.Current;
        set => SingleInstance<Wayloom>.Current = value;
    }

    public List<SceneObject> nodeList = new();
    /// <summary>Nodes expanded per frame before the search pauses; 0 never pauses, a negative value pauses after every expansion.</summary>
    public int pathfindFrameLimit = 200;
    public int editorNodeCounter;
    public Dictionary<int, RouteNode> nodes = new();
    public Queue<RouteJob> jobs = new();
    public RouteJob? activeJob;
    public int currentNodeID = -1;

    private RouteSearch search = new(new Dictionary<int, RouteNode>());
    private int expansions;
    private bool found;
    private bool paused;
    private RouteWaypoint[] answer = new RouteWaypoint[64];

    /// <summary>True while a job has been started and has not yet called back.</summary>
    public bool IsSearching => activeJob != null;

    /// <summary>Queues a route request on the live graph. With no graph in the scene the answer is "no route", at once.</summary>
    public static void FindPath(Vector3 origin, Vector3 targetPosition, Action<ReadOnlySpan<RouteWaypoint>> callback)
    {
        var graph = instance;
        if (graph == null || graph.IsDestroyed)
        {
            callback(default);
            return;
        }
        graph.PathFind(new RouteJob(origin, targetPosition, callback));
    }

    public void PathFind(RouteJob job) => jobs.Enqueue(job);

    protected override void Awake() => SingleInstance<Wayloom>.Of(Runtime).Set(this);

    protected override void Start() => BuildGraph();

    protected override void OnDestroy()
    {
        SingleInstance<Wayloom>.Of(Runtime).Release(this);
    }

    /// <summary>Reads the graph from the "Nodes" and "Connections" children; logs and leaves it empty when one is missing.</summary>
    public void BuildGraph()
    {
        // Requests already queued are kept; a search under way starts again on the new graph next frame.
        activeJob = null;
        paused = false;
        nodes.Clear();
        search = new RouteSearch(nodes);
        var nodesRoot = Transform.Find(NodesChild);
        if (nodesRoot == null)
        {
            Log.Error("Missing Wayloom child object 'Nodes'.");
            return;
        }
        var connectionsRoot = Transform.Find(ConnectionsChild);
        if (connectionsRoot == null)
        {
            Log.Error("Missing Wayloom child object 'Connections'.");
            return;
        }
        for (var i = 0; i < nodesRoot.ChildCount; i++)
        {
            var child = nodesRoot.GetChild(i);
            var node = child.SceneObject.GetComponent<WayloomNode>();
            if (node == null) continue;
            nodes[node.nodeID] = new RouteNode(node.nodeID, child.Position);
        }
        for (var i = 0; i < connectionsRoot.ChildCount; i++)
        {
            var c = connectionsRoot.GetChild(i).SceneObject.GetComponent<WayloomConnection>();
            if (c == null) continue;
            var type = c.connectionType;
            if (type is WayloomConnectionTypes.Bidirectional or WayloomConnectionTypes.UnidirectionalAToB)
                Link(c, c.nodeIDA, c.nodeIDB);
            if (type is WayloomConnectionTypes.Bidirectional or WayloomConnectionTypes.UnidirectionalBToA)
                Link(c, c.nodeIDB, c.nodeIDA);
        }
        search = new RouteSearch(nodes);
    }

    // A link to a node the graph does not have could never be walked; it is left out rather than breaking every search.
    private void Link(WayloomConnection c, int from, int to)
    {
        if (!nodes.TryGetValue(from, out var node) || !nodes.ContainsKey(to))
        {
            Log.Warning($"Wayloom connection '{c.Name}' joins node {c.nodeIDA} and node {c.nodeIDB}, but one of them is not in the graph; it is left out.");
            return;
        }
        node.AddConnection(to, c.disabled);
    }

    protected override void Update() => ServeJobs();

    /// <summary>One frame's share of the queue: resume a paused search, or start the next job.</summary>
    public void ServeJobs()
    {
        if (activeJob != null)
        {
            if (!paused) return;
            paused = false;
            expansions++;
            Search();
            return;
        }
        if (jobs.Count > 0) Begin(jobs.Peek());
    }

    private void Begin(RouteJob job)
    {
        activeJob = job;
        var s = search.ClosestNodeID(job.origin);
        var t = search.ClosestNodeID(job.targetPosition);
        if (s == -1 || t == -1)
        {
            Finish(0);
            return;
        }
        search.Begin(s, t);
        currentNodeID = -1;
        expansions = 1;
        found = false;
        Search();
    }

    private void Search()
    {
        while (search.HasOpen && !found)
        {
            found = search.Step();
            currentNodeID = search.CurrentNodeID;
            if (pathfindFrameLimit != 0 && expansions % pathfindFrameLimit == 0)
            {
                paused = true;
                return;
            }
            expansions++;
        }
        Finish(found ? search.Trace(activeJob!.Value.targetPosition, ref answer) : 0);
    }

    private void Finish(int routeLength)
    {
        var job = activeJob!.Value;
        // Off the queue before the callback runs, so a callback that fails or asks again finds a consistent queue.
        jobs.Dequeue();
        activeJob = null;
        paused = false;
        job.callback(answer.AsSpan(0, routeLength));
    }

    /// <summary>The id of the node nearest <paramref name="p"/> (the first of equals), or −1 for an empty graph.</summary>
    public int ClosestNode(Vector3 p) => search.ClosestNodeID(p);

    /// <summary>Authoring: removes every node object made for the graph.</summary>
    public void clearGPS()
    {
        foreach (var node in nodeList)
            if (node != null && !node.IsDestroyed) Destroy(node);
        nodeList.Clear();
        editorNodeCounter = 0;
    }
}
