/*
 * Tests the minimap camera in a headless runtime stepped by hand: it hangs at a fixed world offset
 * from the object tagged "Player", turns with that object's yaw alone, and stays put until one
 * exists. The host field is initialised before the minimap, so the runtime is up when the scene
 * object is made.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Shell;

namespace Jalan.Tests.Cameras;

public sealed class CameraMinimapTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CameraMinimap minimap = new SceneObject("MinimapCamera").AddComponent<CameraMinimap>();

    public void Dispose() => host.Dispose();

    private static SceneObject Player(Vector3 position, float yaw)
    {
        var p = new SceneObject("Car") { Tag = "Player" };
        // The pitch of 4 and roll of 3 degrees must not reach the minimap, whose expected rotation
        // keeps a fixed pitch of 55 and no roll.
        p.Transform.SetPositionAndRotation(position, MathUtil.Euler(4f, yaw, 3f));
        return p;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Hangs_above_the_player_looking_down_along_its_heading(float yaw)
    {
        var p = Player(new Vector3(10, 1, -20), yaw);
        host.Step(2);
        Assert.Equal(p.Transform.Position + new Vector3(5, 30, 0), minimap.Transform.Position);
        var expected = MathUtil.Euler(55f, MathUtil.Wrap360(p.Transform.EulerAngles.Y), 0f);
        Assert.True(MathUtil.Angle(expected, minimap.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Without_a_player_it_stays_and_picks_one_up_when_it_arrives()
    {
        minimap.Transform.Position = new Vector3(1, 2, 3);
        host.Step(5);
        Assert.Null(minimap.target);
        Assert.Equal(new Vector3(1, 2, 3), minimap.Transform.Position);

        var p = Player(new Vector3(50, 0, 50), 0f);
        // Waits just over one search interval, so the new player is found wherever in the interval
        // it appeared.
        host.RunSeconds(CameraMinimap.SearchInterval + 0.1f);
        Assert.Same(p, minimap.target);
        Assert.Equal(new Vector3(55, 30, 50), minimap.Transform.Position);
    }
}
