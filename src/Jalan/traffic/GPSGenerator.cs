/*
 * Builds the route graph in two passes that share wayloom.nodeList. generateGPS makes a numbered,
 * tagged node at each marker and appends it to the list; linkGPS then walks that list, asks the
 * physics world what lies near each node and adds a connection object for each pair. linkGPS adds
 * to whatever the container already holds, so clearLink comes first when links are to be rebuilt.
 */
using System.Globalization;
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Traffic;

/// <summary>
/// Scene-building tool for the route graph: turns every marker tagged "GPS" into a node under "Nodes" and
/// joins every pair of nodes within 60 metres of each other with a two-way connection.
/// </summary>
public sealed class GPSGenerator : Component
{
    public const string NodeTemplate = "Wayloom";
    public const float LinkRadius = 60f;

    public Wayloom? wayloom;
    public SceneObject? Nodes;
    public SceneObject? Connections;

    // Everything within 60 m answers the query (ground, buildings, trees, lamps), not only nodes; room for a dense block.

    public void generateGPS()
    {
        if (wayloom == null || Nodes == null)
        {
            Log.Error("GPSGenerator needs its Wayloom and the graph's 'Nodes' object.");
            return;
        }
        var template = Resources.Load<Template>(NodeTemplate);
        if (template == null)
        {
            Log.Error($"Missing resource template '{NodeTemplate}'; no GPS nodes were made.");
            return;
        }
        // Numbers carry on after nodes made earlier, so running the tool twice never gives two nodes one id.
        var id = wayloom.nodeList.Count;
        foreach (var marker in SceneObject.FindAllWithTag(Tags.GPS))
        {
            var node = Instantiate(template, marker.Transform.Position, Quaternion.Identity, Nodes.Transform);
            if (node == null) continue;
            node.Transform.Position = marker.Transform.Position;
            (node.GetComponent<WayloomNode>() ?? node.AddComponent<WayloomNode>()).nodeID = id;
            node.Name = id.ToString(CultureInfo.InvariantCulture);
            // linkGPS picks nodes out of its sphere hits by this tag; without it, no
            // lower-numbered node would link to this one.
            node.Tag = Tags.Wayloom;
            wayloom.nodeList.Add(node);
            id++;
        }
        wayloom.editorNodeCounter = wayloom.nodeList.Count;
    }

    public void linkGPS()
    {
        if (wayloom == null) return;
        var parent = Connections ?? SceneObject.Find(Wayloom.ConnectionsChild);
        if (parent == null)
        {
            Log.Error("GPSGenerator found no object named 'Connections'; no links were made.");
            return;
        }
        // The sphere queries read the physics world, so nodes placed or moved just before must
        // have their transforms carried over first.
        Physics.SyncTransforms();
        var nearby = new Collider[1024];
        foreach (var nodeObject in wayloom.nodeList)
        {
            if (nodeObject == null || nodeObject.IsDestroyed) continue;
            var node = nodeObject.GetComponent<WayloomNode>();
            if (node == null) continue;
            var count = Physics.OverlapSphereNonAlloc(nodeObject.Transform.Position, LinkRadius, nearby);
            for (var i = 0; i < count; i++)
            {
                var other = nearby[i].SceneObject;
                if (!other.CompareTag(Tags.Wayloom)) continue;
                var otherNode = other.GetComponent<WayloomNode>();
                if (otherNode == null) continue;
                int a = node.nodeID, b = otherNode.nodeID;
                // Two nodes in range turn up in each other's queries, so only the lower id makes
                // the link: nodes 3 and 7 give "3->7" while 3 is visited, and 7 skips 3. Equal ids
                // drop the node's own collider.
                if (a >= b) continue;
                var link = new SceneObject(a.ToString(CultureInfo.InvariantCulture) + "->" + b.ToString(CultureInfo.InvariantCulture));
                link.Transform.SetParent(parent.Transform, false);
                var c = link.AddComponent<WayloomConnection>();
                c.nodeIDA = a;
                c.nodeIDB = b;
                c.connectionType = WayloomConnectionTypes.Bidirectional;
            }
            Array.Clear(nearby, 0, count);
        }
    }

    public void clearGPS() => wayloom?.clearGPS();

    /// <summary>
    /// Removes the links by destroying their whole container, then hangs an empty one under the
    /// graph, or under this object when wayloom is null. The field keeps the new container, so the
    /// next linkGPS fills it without searching by name.
    /// </summary>
    public void clearLink()
    {
        var graph = wayloom != null ? wayloom.Transform : Transform;
        if (Connections != null && !Connections.IsDestroyed) Destroy(Connections);
        Connections = new SceneObject(Wayloom.ConnectionsChild);
        Connections.Transform.SetParent(graph, false);
    }
}
