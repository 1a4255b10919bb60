/*
 * Checks how the GPS turns a route from the graph into a line from the player to the finish. The
 * constructor puts the GPS and its line renderer on one object; a test then places the two ends,
 * usually builds a graph with GraphRig, and steps the host so that request, search and answer can
 * happen. Results are read from gps.waypoints, the last route received, and from the line, whose
 * ends are refreshed between answers too.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Routes;

public sealed class WayloomGPSTests : IDisposable
{
    /// <summary>
    /// Initialisers run in text order, so the host exists before the scene objects below are made;
    /// keep it first.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly SceneObject player = new("Player") { Tag = Tags.Player };
    private readonly SceneObject finish = new("Finish") { Tag = Tags.Finish };
    private readonly LineRenderer line;
    private readonly WayloomGPS gps;

    public WayloomGPSTests()
    {
        var o = new SceneObject("GPS");
        line = o.AddComponent<LineRenderer>();
        gps = o.AddComponent<WayloomGPS>();
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void Player_and_finish_nearest_one_node_draw_a_three_point_line()
    {
        new GraphRig().Chain(3);
        player.Transform.Position = new Vector3(1.2f, 0f, 0.5f);
        finish.Transform.Position = new Vector3(0.8f, 0f, -0.5f);
        host.Step(3);

        // Both stand nearest node 1, so the route is node 1 and the target. In the line the
        // player's position takes the place of node 1, and the finish's current position is added
        // after the target: hence the finish twice.
        Assert.Equal([new Vector3(1f, 0f, 0f), finish.Transform.Position], gps.waypoints.Select(w => w.position));
        Assert.Equal([player.Transform.Position, finish.Transform.Position, finish.Transform.Position], line.Positions.ToArray());
    }

    [Fact]
    public void The_line_starts_at_the_player_itself_and_follows_the_nodes_to_the_finish()
    {
        new GraphRig().Chain(5);
        player.Transform.Position = new Vector3(-0.4f, 0f, 0f);
        finish.Transform.Position = new Vector3(4.3f, 0f, 0f);
        host.Step(3);

        // The route is nodes 0 … 4 and the target; node 0 gives way to the player's position.
        Assert.Equal([-0.4f, 1f, 2f, 3f, 4f, 4.3f, 4.3f], line.Positions.ToArray().Select(p => p.X));

        // Between answers the ends follow the player and the finish as they move.
        player.Transform.Position = new Vector3(-2f, 0f, 0f);
        host.Step();
        Assert.Equal(-2f, line.GetPosition(0).X);
    }

    [Fact]
    public void A_failed_search_is_logged_and_keeps_the_previous_route()
    {
        // Node 2 stands apart: nothing leads there.
        new GraphRig().Node(0, 0f).Node(1, 10f).Node(2, 100f).Link(0, 1);
        finish.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(3);
        var before = gps.waypoints.ToArray();
        Assert.NotEmpty(before);

        // The nearest node is now node 2, which has no links, so the search fails.
        finish.Transform.Position = new Vector3(99f, 0f, 0f);
        host.Step(3);

        Assert.Equal(before, gps.waypoints);
        Assert.True(host.Log.HasExact(LogLevel.Information, "Path to target position not found!"));
        // Three waypoints remain (node 0, node 1, the old target): the player replaces node 0 and
        // the finish is appended, which makes four points.
        Assert.Equal(4, line.PositionCount);
        // The ends still follow the player and the finish.
        Assert.Equal(finish.Transform.Position, line.GetPosition(3));
    }

    [Fact]
    public void A_search_over_several_frames_never_stacks_requests_on_the_queue()
    {
        var rig = new GraphRig().Chain(450);
        finish.Transform.Position = new Vector3(449f, 0f, 0f);
        var most = 0;
        for (var f = 0; f < 30; f++)
        {
            host.Step();
            most = Math.Max(most, rig.Graph.jobs.Count);
        }
        // Exactly one: a request was made, and no second one joined it while the search was
        // running.
        Assert.Equal(1, most);
        Assert.Equal(451, gps.waypoints.Count);
    }

    [Fact]
    public void Without_a_finish_nothing_is_asked_or_drawn()
    {
        var rig = new GraphRig().Chain(2);
        finish.SetActive(false);
        host.Step(3);
        Assert.Empty(rig.Graph.jobs);
        Assert.Empty(gps.waypoints);
        Assert.Equal(0, line.PositionCount);
    }

    [Fact]
    public void Asking_and_drawing_every_frame_allocates_nothing_once_the_route_is_known()
    {
        // A grid of streets, so the route changes shape and length as the player moves along.
        var rig = new GraphRig();
        for (var z = 0; z < 8; z++)
            for (var x = 0; x < 8; x++)
                rig.Node(z * 8 + x, 10f * x, 10f * z);
        for (var z = 0; z < 8; z++)
        {
            for (var x = 0; x < 8; x++)
            {
                if (x + 1 < 8) rig.Link(z * 8 + x, z * 8 + x + 1);
                if (z + 1 < 8) rig.Link(z * 8 + x, (z + 1) * 8 + x);
            }
        }
        // Five expansions a frame spread a longer search over several frames, so pausing and
        // resuming are measured as well.
        rig.Graph.pathfindFrameLimit = 5;
        finish.Transform.Position = new Vector3(70f, 0f, 70f);
        void Drive(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                // One metre a frame along x, and one street further in z after 70 frames: frame
                // 150 is at x = 10, z = 20.
                player.Transform.Position = new Vector3(f % 70, 0f, f / 70 * 10 % 70);
                host.Step();
            }
        }
        // An unmeasured lap first, so that buffers can grow; the measured lap repeats the same
        // positions.
        Drive(600);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Drive(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Corner to corner is 15 nodes, the target and the finish, 17 points; the lower bound
        // proves that a line was being drawn.
        Assert.InRange(line.PositionCount, 3, 20);
    }
}
