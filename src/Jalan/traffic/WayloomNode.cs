using Jalan.Platform.Engine;

namespace Jalan.Traffic;

/// <summary>Marks a direct child of the graph's "Nodes" object as a route node; its position is the node's.</summary>
public sealed class WayloomNode : Component
{
    public int nodeID = -1;
}
