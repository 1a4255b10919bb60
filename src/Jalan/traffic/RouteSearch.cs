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
    private readonly struct Link(int to, float length, RouteConnection connection)
    {
        public readonly int To = to;
        public readonly float Length = length;
        public readonly RouteConnection Connection = connection;
    }

    // One node's search values side by side, so a look at a node touches one place in memory.
    private struct NodeState
    {
        public float G, H, F;
        public int Parent;
        public int Joined;
        // The search that last reached the node: nothing needs resetting between searches.
        public int ReachedIn;
        public bool Open;
    }

    private readonly RouteNode[] nodes;
    private readonly Vector3[] positions;
    private readonly Dictionary<int, int> indexOf;
    // Links of node i: links[firstLink[i] .. firstLink[i + 1]).
    private readonly int[] firstLink;
    private readonly Link[] links;
    private readonly RouteNodeGrid grid;

    private readonly NodeState[] state;
    // A node whose sum drops joins the heap again under the new sum and keeps its place among equals; its old
    // entry sorts later and is passed over when it comes up.
    private readonly RouteOpenSet heap;
    private readonly int[] nodeJoined;
    private int searchNumber;
    private int joined;
    private int openCount;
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
        var all = new List<Link>(linkCount);
        for (var i = 0; i < n; i++)
        {
            firstLink[i] = all.Count;
            foreach (var link in nodes[i].connections.Values)
            {
                // The graph leaves out links to nodes it does not have.
                if (indexOf.TryGetValue(link.connectedNodeID, out var to))
                    all.Add(new Link(to, Vector3.Distance(positions[i], positions[to]), link));
            }
        }
        firstLink[n] = all.Count;
        links = all.ToArray();
        grid = new RouteNodeGrid(positions);
        state = new NodeState[n];
        nodeJoined = new int[n];
        // One entry per node reached and one per lowering: never more than nodes and links together.
        heap = new RouteOpenSet(n + links.Length);
    }

    public bool HasOpen => openCount > 0;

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
            for (var i = 0; i < state.Length; i++) state[i].ReachedIn = 0;
            searchNumber = 1;
        }
        heap.Clear();
        joined = 0;
        openCount = 0;
        CurrentNodeID = -1;
        target = indexOf[targetID];
        Reach(indexOf[startID], 0f, 0f, -1);
    }

    /// <summary>Takes the open node with the smallest cost sum (the earliest opened of equals) and expands it; true when it is the target.</summary>
    public bool Step()
    {
        var current = NextOpen();
        CurrentNodeID = nodes[current].nodeID;
        if (current == target) return true;
        var g0 = state[current].G;
        var targetPosition = positions[target];
        for (var k = firstLink[current]; k < firstLink[current + 1]; k++)
        {
            ref readonly var link = ref links[k];
            if (link.Connection.disabled) continue;
            var other = link.To;
            ref var s = ref state[other];
            var g = g0 + link.Length;
            if (s.ReachedIn != searchNumber)
            {
                Reach(other, g, Vector3.Distance(positions[other], targetPosition), current);
            }
            else if (s.Open && g + s.H < s.F)
            {
                s.G = g;
                s.F = g + s.H;
                s.Parent = current;
                heap.Add(RouteOpenSet.Key(s.F, s.Joined));
            }
            // Otherwise it is closed, or open at no more than this.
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
        for (var i = target; state[i].Parent != -1; i = state[i].Parent) count++;
        if (route.Length < count) route = new RouteWaypoint[Math.Max(count, 2 * route.Length)];
        route[count - 1] = new RouteWaypoint(targetPosition);
        var at = count - 2;
        for (var i = target; ; i = state[i].Parent)
        {
            route[at--] = new RouteWaypoint(positions[i]);
            if (state[i].Parent == -1) break;
        }
        return count;
    }

    private int NextOpen()
    {
        while (true)
        {
            var key = heap.RemoveFirst();
            var node = nodeJoined[RouteOpenSet.Joined(key)];
            ref var s = ref state[node];
            if (!s.Open || s.F != RouteOpenSet.Sum(key)) continue;
            s.Open = false;
            openCount--;
            return node;
        }
    }

    private void Reach(int node, float g, float h, int from)
    {
        ref var s = ref state[node];
        s.ReachedIn = searchNumber;
        s.G = g;
        s.H = h;
        s.F = g + h;
        s.Parent = from;
        s.Open = true;
        s.Joined = joined;
        nodeJoined[joined++] = node;
        openCount++;
        heap.Add(RouteOpenSet.Key(s.F, s.Joined));
    }
}
