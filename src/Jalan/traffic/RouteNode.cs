using System.Numerics;

namespace Jalan.Traffic;

/// <summary>A node of the route graph with its outgoing links. The search keeps its costs and parents apart, in arrays.</summary>
public sealed class RouteNode(int nodeID, Vector3 position)
{
    public int nodeID = nodeID;
    public Vector3 position = position;
    /// <summary>Links by the id of the node they lead to, in the order they were added.</summary>
    public Dictionary<int, RouteConnection> connections = new();

    public void AddConnection(int connectedNodeID, bool disabled)
    {
        if (connections.ContainsKey(connectedNodeID)) UpdateConnection(connectedNodeID, disabled);
        else connections.Add(connectedNodeID, new RouteConnection(connectedNodeID, disabled));
    }

    public void UpdateConnection(int connectedNodeID, bool disabled)
    {
        if (connections.TryGetValue(connectedNodeID, out var c)) c.disabled = disabled;
    }
}
