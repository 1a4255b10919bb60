/*
 * Tests GPSGenerator, the tool that turns tagged markers into a Wayloom route graph. The
 * constructor attaches the tool to a GraphRig and hands it the graph and the parents for nodes and
 * connections. generateGPS makes one node per marker from a registered template, and linkGPS then
 * joins nodes that are close, so it must come second. Clearing destroys objects, which the tests
 * check after a further step of the host.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Routes;

public sealed class GPSGeneratorTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Declared after the host, so that the host already exists when the rig is built.
    /// </summary>
    private readonly GraphRig rig = new();
    private readonly GPSGenerator tool;

    public GPSGeneratorTests()
    {
        tool = rig.Root.AddComponent<GPSGenerator>();
        tool.wayloom = rig.Graph;
        tool.Nodes = rig.Nodes;
        tool.Connections = rig.Connections;
    }

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// Each test that wants nodes must call this first; the template is not registered by the
    /// constructor.
    /// </summary>
    private static void NodeTemplate() =>
        Resources.Add(GPSGenerator.NodeTemplate, new Template(GPSGenerator.NodeTemplate, () =>
        {
            var o = new SceneObject("node");
            var s = o.AddComponent<SphereCollider>();
            s.Radius = 0.5f;
            s.IsTrigger = true;
            return o;
        }));

    private static void Marker(float x, float z) =>
        new SceneObject("marker") { Tag = Tags.GPS }.Transform.Position = new Vector3(x, 0f, z);

    /// <summary>
    /// Lists the children in sibling order, which for nodes is the order in which they were made.
    /// </summary>
    private string[] Names(SceneObject parent) =>
        Enumerable.Range(0, parent.Transform.ChildCount).Select(i => parent.Transform.GetChild(i).Name).ToArray();

    [Fact]
    public void Every_marker_becomes_a_numbered_node_and_nodes_within_60_metres_are_joined_once_from_the_lower_id()
    {
        NodeTemplate();
        Marker(0f, 0f);
        Marker(50f, 0f);
        Marker(100f, 0f);
        Marker(0f, 59f);

        tool.generateGPS();
        tool.linkGPS();

        Assert.Equal(["0", "1", "2", "3"], Names(rig.Nodes));
        Assert.Equal(4, rig.Graph.editorNodeCounter);
        for (var i = 0; i < 4; i++)
        {
            var node = rig.Nodes.Transform.GetChild(i).SceneObject;
            Assert.Equal(Tags.Wayloom, node.Tag);
            Assert.Equal(i, node.GetComponent<WayloomNode>()!.nodeID);
            Assert.Same(node, rig.Graph.nodeList[i]);
        }
        // The pairs 0-1 and 1-2 are 50 m apart and 0-3 is 59 m. 0-2 at 100 m, 1-3 at about 77 m
        // and 2-3 at about 116 m are too far. The names are sorted because the order of creation
        // is not part of the rule.
        Assert.Equal(["0->1", "0->3", "1->2"], Names(rig.Connections).Order());
        foreach (var c in rig.Connections.GetComponentsInChildren<WayloomConnection>())
            Assert.Equal(WayloomConnectionTypes.Bidirectional, c.connectionType);

        // The graph built from them finds its way from 3 to 2 through 0 and 1.
        host.Step();
        RouteWaypoint[]? route = null;
        // The route arrives through the callback during the following steps, not on return; if it
        // never came, route would still be null and the check below would fail.
        Wayloom.FindPath(new Vector3(0f, 0f, 59f), new Vector3(100f, 0f, 0f), r => route = r.ToArray());
        host.Step(2);
        Assert.Equal([59f, 0f, 0f, 0f, 0f], route!.Select(w => w.position.Z));
    }

    [Fact]
    public void A_second_run_numbers_on_and_clearing_empties_the_list()
    {
        NodeTemplate();
        Marker(0f, 0f);
        tool.generateGPS();
        // The marker is still there, so the second run makes another node for it and continues
        // with number 1 instead of starting again at 0.
        tool.generateGPS();
        Assert.Equal(["0", "1"], Names(rig.Nodes));

        tool.clearGPS();
        Assert.Empty(rig.Graph.nodeList);
        Assert.Equal(0, rig.Graph.editorNodeCounter);
        // List and counter are empty straight after clearGPS, but the node objects are checked
        // only after a step, when their destruction has taken effect.
        host.Step();
        Assert.Equal(0, rig.Nodes.Transform.ChildCount);
    }

    [Fact]
    public void Clearing_the_links_makes_a_fresh_empty_Connections_object()
    {
        NodeTemplate();
        Marker(0f, 0f);
        Marker(10f, 0f);
        tool.generateGPS();
        tool.linkGPS();
        // Kept because clearLink replaces tool.Connections; without it the destroyed object could
        // not be compared with the new one.
        var old = tool.Connections!;
        tool.clearLink();
        host.Step();
        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, tool.Connections);
        Assert.Equal(Wayloom.ConnectionsChild, tool.Connections!.Name);
        Assert.Same(rig.Root.Transform, tool.Connections.Transform.Parent);
        Assert.Equal(0, tool.Connections.Transform.ChildCount);
    }

    [Fact]
    public void Without_the_node_template_nothing_is_made_and_the_reason_is_logged()
    {
        // There is a marker but no registered template, so the empty node list is due to the
        // template alone.
        Marker(0f, 0f);
        tool.generateGPS();
        Assert.Empty(rig.Graph.nodeList);
        Assert.True(host.Log.Contains(LogLevel.Error, "'Wayloom'"));
    }
}
