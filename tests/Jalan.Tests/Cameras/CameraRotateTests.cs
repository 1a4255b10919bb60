using Jalan.Platform.Engine;
using Jalan.Shell;

namespace Jalan.Tests.Cameras;

public sealed class CameraRotateTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly CameraRotate pivot = new SceneObject("Pivot").AddComponent<CameraRotate>();

    public void Dispose() => host.Dispose();

    /// <summary>Runs a button's action in the next frame's update, before that frame's routine pass, as the UI does.</summary>
    private void Click(Action action)
    {
        new SceneObject("Click").AddComponent<OnNextUpdate>().Action = action;
        host.Step();
    }

    private sealed class OnNextUpdate : Component
    {
        public Action? Action;

        protected override void Update()
        {
            Action?.Invoke();
            Action = null;
        }
    }

    // Signed local yaw, so a turn to the left reads as negative.
    private float Yaw => MathUtil.DeltaAngle(0f, pivot.Transform.LocalEulerAngles.Y);

    [Theory]
    [InlineData(true, 1, 2f)]     // one step in the frame of the press, even with the routine pass after it
    [InlineData(true, 6, 12f)]
    [InlineData(true, 20, 40f)]
    [InlineData(true, 40, 40f)]   // 20 steps and no more
    [InlineData(false, 20, -40f)]
    public void Looking_out_turns_forty_degrees_in_twenty_frames(bool right, int frames, float expected)
    {
        Click(right ? pivot.KeKanan : pivot.KeKiri);
        host.Step(frames - 1);
        Assert.Equal(expected, Yaw, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Looking_back_stops_facing_ahead(bool right)
    {
        Click(right ? pivot.KeKanan : pivot.KeKiri);
        host.Step(25);
        Click(right ? pivot.NoKanan : pivot.NoKiri);
        host.Step(30);
        Assert.Equal(0f, Yaw, 2);
    }

    [Fact]
    public void Back_routine_ends_at_once_when_already_ahead()
    {
        Click(pivot.NoKanan);
        host.Step(5);
        Assert.Equal(0f, Yaw, 3);
    }

    [Fact]
    public void An_early_release_overlaps_the_outward_turn()
    {
        Click(pivot.KeKanan);
        host.Step(9);
        Assert.Equal(20f, Yaw, 2);

        // Released in the 11th frame: both routines run side by side for the outward one's last ten steps.
        Click(pivot.NoKanan);
        Assert.Equal(20f, Yaw, 2);
        for (var i = 0; i < 9; i++)
        {
            host.Step();
            Assert.Equal(20f, Yaw, 2);
        }
        host.Step(9);
        Assert.True(Yaw > 1f, "the back routine still has steps to go");
        host.Step();
        // 20 frames after the release the back routine has used its 20 steps.
        Assert.Equal(0f, Yaw, 1);
        host.Step(5);
        Assert.Equal(0f, Yaw, 1);
    }
}
