using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Tests.Scenes;

public class SeaFailureTests : IDisposable
{
    private readonly PlaySceneRig rig = new();

    public SeaFailureTests()
    {
        rig.Load();
        rig.Step();
    }

    public void Dispose() => rig.Dispose();

    private Rigidbody Body => rig.Manager.Player!.GetComponent<Rigidbody>()!;

    /// <summary>A trigger volume 20 m ahead of the spawn point, which faces +X.</summary>
    private void Volume(string tag)
    {
        var water = new SceneObject("Volume") { Tag = tag };
        water.Transform.Position = PlaySceneRig.SpawnPosition + new Vector3(20f, 0f, 0f);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 10f, 10f);
        box.IsTrigger = true;
    }

    /// <summary>Drives the floating vehicle along +X at 10 m/s for some frames.</summary>
    private void Drive(int frames, float speed = 10f)
    {
        for (var i = 0; i < frames; i++)
        {
            Body.Velocity = new Vector3(speed, 0f, 0f);
            rig.Step();
        }
    }

    [Theory]
    [InlineData(Tags.Laut, true, false)]
    [InlineData(Tags.Finish, false, true)]
    [InlineData("Untagged", false, false)]
    public void Only_the_sea_ends_the_drive(string tag, bool laut, bool finish)
    {
        Volume(tag);
        Drive(150);

        var audio = rig.Manager.vehicleAudio!;
        Assert.Equal((laut, finish), (audio.Laut, audio.Finish));
        Assert.Equal(laut, rig.Manager.Laut);
        Assert.Equal(laut, rig.PanelFailed.ActiveSelf);
        Assert.Equal(!laut, rig.Canvas.ActiveSelf);
    }

    [Fact]
    public void The_failure_panel_stays_up_after_the_vehicle_leaves_the_water()
    {
        Volume(Tags.Laut);
        GameInput.accelAmount = 1f;
        Drive(150);
        Assert.True(rig.PanelFailed.ActiveSelf);
        // The HUD went away under the pedal, so the held throttle is let go.
        Assert.Equal(0f, GameInput.accelAmount);

        Body.Position = PlaySceneRig.SpawnPosition;
        Drive(50, speed: 0f);
        // Something else showing the HUD again does not win over the failed drive either.
        rig.Canvas.SetActive(true);
        rig.Step();
        Assert.True(rig.PanelFailed.ActiveSelf);
        Assert.False(rig.Canvas.ActiveSelf);
        Assert.True(rig.Manager.Laut);
    }

    [Fact]
    public void Before_the_sea_the_hud_is_shown_and_the_panel_hidden()
    {
        Volume(Tags.Laut);
        Drive(50);
        Assert.False(rig.Manager.vehicleAudio!.Laut);
        Assert.True(rig.Canvas.ActiveSelf);
        Assert.False(rig.PanelFailed.ActiveSelf);
    }
}
