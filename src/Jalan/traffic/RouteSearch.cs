using System.Numerics;

namespace Jalan.Traffic;

/// <summary>
/// A* over the route graph as it stood when the graph was built, disabled links left out. Nodes are numbered in the
/// graph's order and every per-node value lives in an array under that number; the open set is a heap. It expands
/// one node per <see cref="Step"/>, so the caller decides how many a frame may take.
/// </summary>
internal sealed class RouteSearch
{
    private readonly struct Link(int to, float length)
    {
        public readonly int To = to;
        public readonly float Length = length;
    }

    // What a search looks at on every link, packed into 16 bytes so four nodes share a cache line. The cost sum is
    // G + H, worked out again when needed: the same float sum gives the same bits every time.
    private struct NodeState
    {
        public float G, H;
        public int Parent;
        // Twice the number of the search that last reached the node, plus one while it is open: nothing needs
        // resetting between searches.
        public int Mark;
    }

    private readonly int[] ids;
    private readonly Vector3[] positions;
    private readonly Dictionary<int, int> indexOf;
    // Links of node i: links[firstLink[i] .. firstLink[i + 1]).
    private readonly int[] firstLink;
    private readonly Link[] links;
    private readonly RouteNodeGrid grid;

    private readonly NodeState[] state;
    // When each node joined the open set: its place among equal sums, kept when its sum drops.
    private readonly int[] joinedAs;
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
        var nodes = new RouteNode[n];
        graph.Values.CopyTo(nodes, 0);
        ids = new int[n];
        positions = new Vector3[n];
        indexOf = new Dictionary<int, int>(n);
        for (var i = 0; i < n; i++)
        {
            ids[i] = nodes[i].nodeID;
            positions[i] = nodes[i].position;
            indexOf[ids[i]] = i;
        }
        firstLink = new int[n + 1];
        var all = new List<Link>();
        for (var i = 0; i < n; i++)
        {
            firstLink[i] = all.Count;
            foreach (var link in nodes[i].connections.Values)
            {
                // A disabled link is never walked, and the graph leaves out links to nodes it does not have.
                if (!link.disabled && indexOf.TryGetValue(link.connectedNodeID, out var to))
                    all.Add(new Link(to, Vector3.Distance(positions[i], positions[to])));
            }
        }
        firstLink[n] = all.Count;
        links = all.ToArray();
        grid = new RouteNodeGrid(positions);
        state = new NodeState[n];
        joinedAs = new int[n];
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
        return i < 0 ? -1 : ids[i];
    }

    /// <summary>Starts a search from node <paramref name="startID"/> to node <paramref name="targetID"/>.</summary>
    public void Begin(int startID, int targetID)
    {
        if (++searchNumber == int.MaxValue / 2)
        {
            for (var i = 0; i < state.Length; i++) state[i].Mark = 0;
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
        CurrentNodeID = ids[current];
        if (current == target) return true;
        var g0 = state[current].G;
        var targetPosition = positions[target];
        var reached = 2 * searchNumber;
        for (var k = firstLink[current]; k < firstLink[current + 1]; k++)
        {
            var link = links[k];
            ref var s = ref state[link.To];
            var g = g0 + link.Length;
            if ((s.Mark & ~1) != reached)
            {
                Reach(link.To, g, Vector3.Distance(positions[link.To], targetPosition), current);
            }
            else if (s.Mark == (reached | 1) && g + s.H < s.G + s.H)
            {
                s.G = g;
                s.Parent = current;
                heap.Add(RouteOpenSet.Key(g + s.H, joinedAs[link.To]));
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
        var open = 2 * searchNumber + 1;
        while (true)
        {
            var key = heap.RemoveFirst();
            var node = nodeJoined[RouteOpenSet.Joined(key)];
            ref var s = ref state[node];
            // An entry left behind when the node's sum dropped, or by a node taken already.
            if (s.Mark != open || s.G + s.H != RouteOpenSet.Sum(key)) continue;
            s.Mark = open - 1;
            openCount--;
            return node;
        }
    }

    private void Reach(int node, float g, float h, int from)
    {
        ref var s = ref state[node];
        s.G = g;
        s.H = h;
        s.Parent = from;
        s.Mark = 2 * searchNumber + 1;
        joinedAs[node] = joined;
        nodeJoined[joined] = node;
        openCount++;
        heap.Add(RouteOpenSet.Key(g + h, joined++));
    }
}
