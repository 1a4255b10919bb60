using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Routes;

public sealed class WayloomGPSTests : IDisposable
{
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

        Assert.Equal([new Vector3(1f, 0f, 0f), finish.Transform.Position], Array.ConvertAll(gps.waypoints!, w => w.position));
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
        var rig = new GraphRig().Node(0, 0f).Node(1, 10f).Link(0, 1);
        finish.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Step(3);
        var before = gps.waypoints;
        Assert.NotNull(before);

        rig.Graph.nodes[0].connections[1].disabled = true;
        rig.Graph.nodes[1].connections[0].disabled = true;
        host.Step(3);

        Assert.Same(before, gps.waypoints);
        Assert.True(host.Log.HasExact(LogLevel.Information, "Path to target position not found!"));
        Assert.Equal(4, line.PositionCount);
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
        Assert.Equal(1, most);
        Assert.NotNull(gps.waypoints);
        Assert.Equal(451, gps.waypoints!.Length);
    }

    [Fact]
    public void Without_a_finish_nothing_is_asked_or_drawn()
    {
        var rig = new GraphRig().Chain(2);
        finish.SetActive(false);
        host.Step(3);
        Assert.Empty(rig.Graph.jobs);
        Assert.Null(gps.waypoints);
        Assert.Equal(0, line.PositionCount);
    }
}
