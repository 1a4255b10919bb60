using System.Numerics;

namespace Jalan.Traffic;

/// <summary>
/// A* over the route graph as it stood when the graph was built. Nodes are numbered in the graph's order and every
/// per-node value lives in an array under that number; the open set is a heap. It expands one node per
/// <see cref="Step"/>, so the caller decides how many a frame may take. Links keep their live
/// <see cref="RouteConnection"/>, so a link disabled later is skipped.
/// </summary>
internal sealed class RouteSearch
{
    private readonly RouteNode[] nodes;
    private readonly Vector3[] positions;
    private readonly Dictionary<int, int> indexOf;
    // Links of node i: firstLink[i] .. firstLink[i + 1].
    private readonly int[] firstLink;
    private readonly int[] linkTo;
    private readonly float[] linkLength;
    private readonly RouteConnection[] links;
    private readonly RouteNodeGrid grid;

    private readonly float[] gCost;
    private readonly float[] hCost;
    private readonly float[] fCost;
    private readonly int[] parent;
    private readonly int[] joined;
    // A node was reached in this search when its mark equals the search's number; nothing needs resetting between searches.
    private readonly int[] reachedIn;
    private readonly RouteOpenSet open;
    private int searchNumber;
    private int joinedCount;
    private int target = -1;

    public RouteSearch(Dictionary<int, RouteNode> graph)
    {
        var n = graph.Count;
        nodes = new RouteNode[n];
        positions = new Vector3[n];
        indexOf = new Dictionary<int, int>(n);
        var linkCount = 0;
        foreach (var node in graph.Values)
        {
            indexOf[node.nodeID] = indexOf.Count;
            nodes[indexOf.Count - 1] = node;
            positions[indexOf.Count - 1] = node.position;
            linkCount += node.connections.Count;
        }
        firstLink = new int[n + 1];
        linkTo = new int[linkCount];
        linkLength = new float[linkCount];
        links = new RouteConnection[linkCount];
        var k = 0;
        for (var i = 0; i < n; i++)
        {
            firstLink[i] = k;
            foreach (var link in nodes[i].connections.Values)
            {
                // The graph leaves out links to nodes it does not have.
                if (!indexOf.TryGetValue(link.connectedNodeID, out var to)) continue;
                linkTo[k] = to;
                linkLength[k] = Vector3.Distance(positions[i], positions[to]);
                links[k] = link;
                k++;
            }
        }
        firstLink[n] = k;
        grid = new RouteNodeGrid(positions);
        gCost = new float[n];
        hCost = new float[n];
        fCost = new float[n];
        parent = new int[n];
        joined = new int[n];
        reachedIn = new int[n];
        open = new RouteOpenSet(fCost, joined);
    }

    public bool HasOpen => open.Count > 0;

    /// <summary>The id of the node expanded last, −1 before the first.</summary>
    public int CurrentNodeID { get; private set; } = -1;

    /// <summary>The id of the node nearest <paramref name="p"/> (the first of equals in the graph's order), −1 with no nodes.</summary>
    public int ClosestNodeID(Vector3 p)
    {
        var i = grid.Nearest(p);
        return i < 0 ? -1 : nodes[i].nodeID;
    }

    /// <summary>Starts a search from node <paramref name="startID"/> to node <paramref name="targetID"/>.</summary>
    public void Begin(int startID, int targetID)
    {
        if (++searchNumber == int.MaxValue)
        {
            Array.Clear(reachedIn);
            searchNumber = 1;
        }
        open.Clear();
        joinedCount = 0;
        CurrentNodeID = -1;
        target = indexOf[targetID];
        var s = indexOf[startID];
        Reach(s, 0f, 0f, -1);
        open.Add(s);
    }

    /// <summary>Takes the open node with the smallest cost sum (the earliest opened of equals) and expands it; true when it is the target.</summary>
    public bool Step()
    {
        var current = open.RemoveFirst();
        CurrentNodeID = nodes[current].nodeID;
        if (current == target) return true;
        var g0 = gCost[current];
        for (var k = firstLink[current]; k < firstLink[current + 1]; k++)
        {
            if (links[k].disabled) continue;
            var other = linkTo[k];
            var g = g0 + linkLength[k];
            if (reachedIn[other] != searchNumber)
            {
                Reach(other, g, Vector3.Distance(positions[other], positions[target]), current);
                open.Add(other);
            }
            else if (open.Contains(other))
            {
                var h = hCost[other];
                if (g + h < fCost[other])
                {
                    gCost[other] = g;
                    fCost[other] = g + h;
                    parent[other] = current;
                    open.Lowered(other);
                }
            }
            // Otherwise it is closed already.
        }
        return false;
    }

    /// <summary>
    /// Writes the found route into <paramref name="route"/> (grown when too short): the start node, the nodes along
    /// the way, the target node, then <paramref name="targetPosition"/>. Returns the number of points.
    /// </summary>
    public int Trace(Vector3 targetPosition, ref RouteWaypoint[] route)
    {
        var count = 2;
        for (var i = target; parent[i] != -1; i = parent[i]) count++;
        if (route.Length < count) route = new RouteWaypoint[Math.Max(count, 2 * route.Length)];
        route[count - 1] = new RouteWaypoint(targetPosition);
        var at = count - 2;
        for (var i = target; ; i = parent[i])
        {
            route[at--] = new RouteWaypoint(positions[i]);
            if (parent[i] == -1) break;
        }
        return count;
    }

    private void Reach(int node, float g, float h, int from)
    {
        reachedIn[node] = searchNumber;
        gCost[node] = g;
        hCost[node] = h;
        fCost[node] = g + h;
        parent[node] = from;
        joined[node] = joinedCount++;
    }
}
