using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Routes;

/// <summary>A route graph object with its "Nodes" and "Connections" children, filled node by node.</summary>
internal sealed class GraphRig
{
    public readonly SceneObject Root = new("Wayloom");
    public readonly Wayloom Graph;
    public readonly SceneObject Nodes = new(Wayloom.NodesChild);
    public readonly SceneObject Connections = new(Wayloom.ConnectionsChild);

    public GraphRig(bool withNodes = true, bool withConnections = true)
    {
        if (withNodes) Nodes.Transform.SetParent(Root.Transform, false);
        if (withConnections) Connections.Transform.SetParent(Root.Transform, false);
        Graph = Root.AddComponent<Wayloom>();
    }

    public GraphRig Node(int id, float x, float z = 0f)
    {
        var o = new SceneObject(id.ToString());
        o.Transform.SetParent(Nodes.Transform, false);
        o.Transform.Position = new Vector3(x, 0f, z);
        o.AddComponent<WayloomNode>().nodeID = id;
        return this;
    }

    public GraphRig Link(int a, int b, WayloomConnectionTypes type = WayloomConnectionTypes.Bidirectional, bool disabled = false)
    {
        // Scene data: the fields are set before the connection wakes.
        using var scene = Runtime.Current.DeferAwake();
        var o = new SceneObject($"{a}->{b}");
        o.Transform.SetParent(Connections.Transform, false);
        var c = o.AddComponent<WayloomConnection>();
        c.nodeIDA = a;
        c.nodeIDB = b;
        c.connectionType = type;
        c.disabled = disabled;
        return this;
    }

    /// <summary>Nodes 0 … count − 1 one metre apart along x, each linked to the next.</summary>
    public GraphRig Chain(int count)
    {
        for (var i = 0; i < count; i++) Node(i, i);
        for (var i = 0; i + 1 < count; i++) Link(i, i + 1);
        return this;
    }
}
