/*
 * Pins down the route search: which nodes a route takes, how the work is spread over frames, how
 * jobs queue and how the graph is built from scene objects. A test lays out a scene with GraphRig
 * and steps the host once so that the graph is built, then asks through the static
 * Wayloom.FindPath. The callback Answer collects routes and their frame numbers in two lists,
 * which the asserts read by index in order of arrival.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Routes;

public sealed class WayloomTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<RouteWaypoint[]?> answers = new();
    private readonly List<int> answerFrames = new();

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// An empty span means that no route was found and is kept as null. A span cannot be stored in
    /// a list, so its contents are copied; the frame number is kept for the pacing test.
    /// </summary>
    private void Answer(ReadOnlySpan<RouteWaypoint> route)
    {
        answers.Add(route.IsEmpty ? null : route.ToArray());
        answerFrames.Add(Time.frameCount);
    }

    /// <summary>Starts the graph, then asks once for a route and steps until it is answered.</summary>
    private RouteWaypoint[]? Route(GraphRig rig, Vector3 from, Vector3 to, int maxFrames = 20)
    {
        host.Step();
        Wayloom.FindPath(from, to, Answer);
        // Stops at the first answer. The list must be empty on entry, or no step would run here
        // and an old answer would be taken for the new one.
        for (var i = 0; i < maxFrames && answers.Count == 0; i++) host.Step();
        Assert.Single(answers);
        return answers[0];
    }

    private static float[] Xs(RouteWaypoint[] route) => Array.ConvertAll(route, w => w.position.X);
    private static float[] Zs(RouteWaypoint[] route) => Array.ConvertAll(route, w => w.position.Z);

    [Fact]
    public void A_route_runs_from_the_node_nearest_the_origin_through_the_graph_to_the_target_position()
    {
        var rig = new GraphRig().Chain(4);
        var route = Route(rig, new Vector3(-0.3f, 0f, 0.2f), new Vector3(3.2f, 0f, 0.4f));
        Assert.NotNull(route);
        // The origin only picks the first node and is not part of the route, while the target
        // position itself is appended after its nearest node.
        Assert.Equal([0f, 1f, 2f, 3f, 3.2f], Xs(route));
        Assert.Equal(0.4f, route[^1].position.Z);
    }

    [Fact]
    public void Origin_and_target_nearest_one_node_give_that_node_and_the_target()
    {
        var rig = new GraphRig().Chain(3);
        var route = Route(rig, new Vector3(1.1f, 0f, 0f), new Vector3(0.9f, 0f, 0.3f));
        Assert.NotNull(route);
        Assert.Equal([1f, 0.9f], Xs(route));
    }

    [Theory]
    [InlineData(1, 2, 1f)]
    [InlineData(2, 1, -1f)]
    public void Of_two_open_nodes_with_equal_sums_the_one_added_first_is_expanded_first(int firstLinked, int secondLinked, float viaZ)
    {
        // A diamond: 0 to 3 through 1 (z = +1) or 2 (z = −1), both exactly as long.
        var rig = new GraphRig().Node(0, 0f).Node(1, 1f, 1f).Node(2, 1f, -1f).Node(3, 2f)
            .Link(0, firstLinked).Link(0, secondLinked).Link(1, 3).Link(2, 3);
        // Both ways are 2·√2 ≈ 2.83 m long, so only the order of the links from node 0 decides:
        // with 0 to 2 linked first the route goes through z = −1.
        var route = Route(rig, Vector3.Zero, new Vector3(2f, 0f, 0f));
        Assert.NotNull(route);
        Assert.Equal([0f, viaZ, 0f, 0f], Zs(route));
    }

    [Theory]
    [InlineData(WayloomConnectionTypes.Bidirectional, true, true)]
    [InlineData(WayloomConnectionTypes.UnidirectionalAToB, false, true)] // marked A to B, driven B to A
    [InlineData(WayloomConnectionTypes.UnidirectionalBToA, false, true)]
    public void One_way_links_are_travelled_from_B_to_A_only(WayloomConnectionTypes type, bool aToB, bool bToA)
    {
        var rig = new GraphRig().Node(0, 0f).Node(1, 10f).Link(0, 1, type);
        host.Step();
        Wayloom.FindPath(Vector3.Zero, new Vector3(10f, 0f, 0f), Answer);
        // Enough frames for the first answer to arrive before the second question, so answers[0]
        // is A to B and answers[1] is B to A.
        host.Step(3);
        Wayloom.FindPath(new Vector3(10f, 0f, 0f), Vector3.Zero, Answer);
        host.Step(3);
        Assert.Equal(2, answers.Count);
        Assert.Equal(aToB, answers[0] != null);
        Assert.Equal(bToA, answers[1] != null);
    }

    [Theory]
    [InlineData(false, new[] { 0f, 10f, 10f })]
    [InlineData(true, new[] { 0f, 5f, 10f, 10f })]
    public void A_disabled_link_is_never_used(bool directDisabled, float[] expectedXs)
    {
        // The direct link is 10 m and the detour over node 2 about 60.8 m, so the detour is taken
        // only when the direct link is out of use.
        var rig = new GraphRig().Node(0, 0f).Node(1, 10f).Node(2, 5f, 30f)
            .Link(0, 1, disabled: directDisabled).Link(0, 2).Link(2, 1);
        var route = Route(rig, Vector3.Zero, new Vector3(10f, 0f, 0f));
        Assert.NotNull(route);
        Assert.Equal(expectedXs, Xs(route));

        // Asking the other way round checks that the flag holds in both directions; the list is
        // cleared so that index 0 is the new answer.
        answers.Clear();
        Wayloom.FindPath(new Vector3(10f, 0f, 0f), Vector3.Zero, Answer);
        host.Step(3);
        Assert.Equal(directDisabled ? 4 : 3, answers[0]!.Length);
    }

    [Fact]
    public void Without_any_usable_link_the_answer_is_none()
    {
        var rig = new GraphRig().Node(0, 0f).Node(1, 10f).Link(0, 1, disabled: true);
        Assert.Null(Route(rig, Vector3.Zero, new Vector3(10f, 0f, 0f)));
    }

    /// <summary>
    /// On a straight chain from end to end each node is expanded once. 450 nodes at 200 a frame are
    /// 200 + 200 + 50, so the answer comes in frame 3; 399 are 200 + 199, frame 2; exactly 200
    /// reach the limit, pause, and answer in frame 2.
    /// </summary>
    [Theory]
    [InlineData(450, 200, 3)]
    [InlineData(400, 200, 3)] // the pause after the 400th expansion comes before the answer
    [InlineData(399, 200, 2)]
    [InlineData(200, 200, 2)]
    [InlineData(199, 200, 1)]
    [InlineData(450, 0, 1)]   // 0 never pauses
    [InlineData(4, -1, 5)]    // −1 pauses after every expansion
    public void The_search_expands_at_most_the_frame_limit_per_frame(int expansions, int limit, int answerFrame)
    {
        var rig = new GraphRig().Chain(expansions);
        rig.Graph.pathfindFrameLimit = limit;
        host.Step();
        Wayloom.FindPath(Vector3.Zero, new Vector3(expansions - 1, 0f, 0f), Answer);
        // The next step is the first frame that can serve the job, and it counts as frame 1.
        var first = Time.frameCount + 1;
        // Two spare frames, so that a late answer fails on its frame number and not as a missing
        // one.
        host.Step(answerFrame + 2);
        Assert.Single(answers);
        Assert.Equal(answerFrame, answerFrames[0] - first + 1);
        Assert.Equal(expansions + 1, answers[0]!.Length);
    }

    [Fact]
    public void Jobs_are_served_in_arrival_order_one_at_a_time()
    {
        var rig = new GraphRig().Chain(300);
        host.Step();
        var order = new List<string>();
        Wayloom.FindPath(Vector3.Zero, new Vector3(299f, 0f, 0f), r => order.Add("long"));
        Wayloom.FindPath(Vector3.Zero, new Vector3(1f, 0f, 0f), r => order.Add("short"));
        host.Step();
        Assert.Empty(order);
        Assert.True(rig.Graph.IsSearching);
        // The long search ends in this frame, yet the short job is not answered until the next
        // one.
        host.Step();
        Assert.Equal(["long"], order);
        host.Step();
        Assert.Equal(["long", "short"], order);
        Assert.Empty(rig.Graph.jobs);
    }

    [Fact]
    public void An_empty_graph_answers_none_in_the_frame_the_job_starts()
    {
        new GraphRig();
        host.Step();
        Wayloom.FindPath(Vector3.Zero, Vector3.One, Answer);
        host.Step();
        Assert.Single(answers);
        Assert.Null(answers[0]);
    }

    [Theory]
    [InlineData(false, true, "Missing Wayloom child object 'Nodes'.")]
    [InlineData(true, false, "Missing Wayloom child object 'Connections'.")]
    public void A_missing_child_is_logged_and_leaves_no_graph(bool nodes, bool connections, string error)
    {
        var rig = new GraphRig(nodes, connections).Node(0, 0f).Node(1, 1f).Link(0, 1);
        var route = Route(rig, Vector3.Zero, Vector3.UnitX);
        Assert.Null(route);
        Assert.True(host.Log.HasExact(LogLevel.Error, error));
        // With only Connections missing the nodes are left out too, so no half-built graph
        // remains; the job is still answered, with none.
        Assert.Empty(rig.Graph.nodes);
    }

    [Fact]
    public void A_link_to_an_unknown_node_is_left_out_with_a_warning()
    {
        var rig = new GraphRig().Node(0, 0f).Node(1, 1f).Link(0, 1).Link(1, 7);
        var route = Route(rig, Vector3.Zero, Vector3.UnitX);
        Assert.NotNull(route);
        Assert.False(rig.Graph.nodes[1].connections.ContainsKey(7));
        Assert.True(host.Log.Contains(LogLevel.Warning, "'1->7'"));
    }

    [Fact]
    public void A_later_node_with_the_same_id_replaces_the_earlier_one_and_a_repeated_link_only_updates_its_flag()
    {
        var rig = new GraphRig().Node(0, 0f).Node(1, 1f).Node(1, 4f).Link(0, 1).Link(0, 1, disabled: true);
        host.Step();
        Assert.Equal(4f, rig.Graph.nodes[1].position.X);
        var link = Assert.Single(rig.Graph.nodes[0].connections);
        Assert.True(link.Value.disabled);
    }

    [Fact]
    public void A_one_way_mark_is_turned_to_B_to_A_when_the_connection_is_created()
    {
        var rig = new GraphRig().Node(0, 0f).Node(1, 1f).Link(0, 1, WayloomConnectionTypes.UnidirectionalAToB);
        host.Step();
        var c = rig.Connections.Transform.GetChild(0).SceneObject.GetComponent<WayloomConnection>()!;
        Assert.Equal(WayloomConnectionTypes.UnidirectionalBToA, c.connectionType);
        // A connection is stored at the node it leaves from: node 1 lists node 0, and node 0 lists
        // nothing.
        Assert.Empty(rig.Graph.nodes[0].connections);
        Assert.True(rig.Graph.nodes[1].connections.ContainsKey(0));
    }

    [Fact]
    public void Rebuilding_the_graph_keeps_the_queue_and_restarts_a_search_under_way()
    {
        var rig = new GraphRig().Chain(450);
        host.Step();
        Wayloom.FindPath(Vector3.Zero, new Vector3(449f, 0f, 0f), Answer);
        host.Step();
        Assert.True(rig.Graph.IsSearching);

        rig.Graph.BuildGraph();
        Assert.False(rig.Graph.IsSearching);
        // The job is still queued after the rebuild, so its search can start again from the
        // beginning, and the caller gets one answer, not two.
        Assert.Single(rig.Graph.jobs);
        host.Step(3);
        Assert.Single(answers);
        Assert.Equal(451, answers[0]!.Length);
    }
}
