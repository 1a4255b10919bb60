using System.Numerics;
using Jalan.Traffic;

namespace Jalan.Bench;

/// <summary>
/// The route search as it was first written: open and closed sets in plain lists searched linearly, costs and parents
/// on the nodes themselves, the nearest node by a scan over every node. Kept as the reference that the game's
/// <c>Wayloom</c> is measured and tested against; the game never ships it. It reads the graph that a
/// <c>Wayloom</c> built and searches to the end in one call.
/// </summary>
public sealed class ListRouteSearch
{
    private sealed class Node(int nodeID, Vector3 position, Dictionary<int, RouteConnection> connections)
    {
        public readonly int nodeID = nodeID;
        public readonly Vector3 position = position;
        public readonly Dictionary<int, RouteConnection> connections = connections;
        public float gCost;
        public float hCost;
        public int parentNodeID = -1;

        public float FCost() => gCost + hCost;
    }

    private readonly Dictionary<int, Node> nodes = new();
    private readonly List<int> openNodes = new();
    private readonly List<int> closedNodes = new();

    public ListRouteSearch(Dictionary<int, RouteNode> graph)
    {
        foreach (var node in graph.Values)
            nodes[node.nodeID] = new Node(node.nodeID, node.position, node.connections);
    }

    /// <summary>The route from the node nearest <paramref name="origin"/> to <paramref name="targetPosition"/>, or null.</summary>
    public RouteWaypoint[]? FindPath(Vector3 origin, Vector3 targetPosition)
    {
        var s = ClosestNode(origin);
        var t = ClosestNode(targetPosition);
        if (s == -1 || t == -1) return null;
        foreach (var node in nodes.Values)
        {
            node.gCost = 0f;
            node.hCost = 0f;
            node.parentNodeID = -1;
        }
        openNodes.Clear();
        closedNodes.Clear();
        openNodes.Add(s);
        var target = nodes[t];
        var found = false;
        while (openNodes.Count > 0 && !found)
        {
            var pick = 0;
            var best = nodes[openNodes[0]].FCost();
            for (var i = 1; i < openNodes.Count; i++)
            {
                var f = nodes[openNodes[i]].FCost();
                if (f < best) { best = f; pick = i; }
            }
            var currentNodeID = openNodes[pick];
            openNodes.RemoveAt(pick);
            closedNodes.Add(currentNodeID);
            if (currentNodeID == t)
            {
                found = true;
                continue;
            }
            var current = nodes[currentNodeID];
            foreach (var link in current.connections.Values)
            {
                if (link.disabled) continue;
                var id = link.connectedNodeID;
                if (closedNodes.Contains(id)) continue;
                var other = nodes[id];
                var g = current.gCost + Vector3.Distance(current.position, other.position);
                var h = Vector3.Distance(other.position, target.position);
                if (openNodes.Contains(id))
                {
                    if (g + h < other.FCost()) { other.gCost = g; other.hCost = h; other.parentNodeID = currentNodeID; }
                }
                else
                {
                    other.gCost = g;
                    other.hCost = h;
                    other.parentNodeID = currentNodeID;
                    openNodes.Add(id);
                }
            }
        }
        if (!found) return null;
        var trace = new List<RouteWaypoint> { new(targetPosition) };
        var at = target;
        while (at.parentNodeID != -1)
        {
            trace.Add(new RouteWaypoint(at.position));
            at = nodes[at.parentNodeID];
        }
        trace.Add(new RouteWaypoint(at.position));
        trace.Reverse();
        return trace.ToArray();
    }

    public int ClosestNode(Vector3 p)
    {
        var id = -1;
        var best = float.PositiveInfinity;
        foreach (var node in nodes.Values)
        {
            var d = Vector3.Distance(node.position, p);
            if (id == -1 || d < best)
            {
                id = node.nodeID;
                best = d;
            }
        }
        return id;
    }
}
