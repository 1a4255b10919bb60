namespace Jalan.Traffic;

/// <summary>One outgoing link of a <see cref="RouteNode"/>. The search reads it when the graph is built.</summary>
public sealed class RouteConnection(int connectedNodeID, bool disabled)
{
    public int connectedNodeID = connectedNodeID;
    public bool disabled = disabled;
    public float speedWeight;
}
