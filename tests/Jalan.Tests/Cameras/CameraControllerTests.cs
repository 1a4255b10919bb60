/*
 * Checks how CameraController switches between the Follow, Orbit, Cinematic and Driver views, and
 * which vehicle it frames. Each test builds a controller on its own CameraRig, changes the view by
 * key, pad button or method call, and then reads the mode, the look buttons and the rig's
 * position. A method call alone does not move the camera; that happens in the next host step, so
 * tests step before checking positions.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Shell;
using Mode = Jalan.Shell.CameraController.Mode;

namespace Jalan.Tests.Cameras;

public sealed class CameraControllerTests : IDisposable
{
    private readonly CameraRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The cycle is Follow, Orbit, Cinematic, Driver and back to Follow, so four presses return to
    /// the start from any view, and one press from Cinematic reaches the driver's seat.
    /// </summary>
    [Theory]
    [InlineData(Mode.Follow, 1, Mode.Orbit)]
    [InlineData(Mode.Follow, 2, Mode.Cinematic)]
    [InlineData(Mode.Follow, 3, Mode.Driver)]
    [InlineData(Mode.Follow, 4, Mode.Follow)]
    [InlineData(Mode.Driver, 4, Mode.Driver)]
    [InlineData(Mode.Cinematic, 1, Mode.Driver)]
    public void C_steps_through_the_four_views_and_shows_the_looks_only_in_the_drivers_seat(Mode start, int presses, Mode expected)
    {
        var c = rig.Build(start);
        for (var i = 0; i < presses; i++)
        {
            rig.Press(KeyCode.C);
            // Checked after each press, so the looks must also be right in the views passed on the
            // way.
            Assert.Equal(c.mode == Mode.Driver, rig.Looks.ActiveSelf);
        }
        Assert.Equal(expected, c.mode);
    }

    [Theory]
    [InlineData(Mode.Driver, true)]
    [InlineData(Mode.Follow, false)]
    [InlineData(Mode.Cinematic, false)]
    public void The_looks_match_the_view_the_controller_starts_in(Mode start, bool looks)
    {
        // The looks start in the wrong state, so the test passes only if the controller sets them
        // itself, both on and off.
        rig.Looks.SetActive(!looks);
        rig.Build(start);
        Assert.Equal(looks, rig.Looks.ActiveSelf);
    }

    /// <summary>
    /// The button depends on the pad: 10 steps the view on pad 1 and 7 on pad 2. The swapped pairs
    /// must leave the starting Follow view alone.
    /// </summary>
    [Theory]
    [InlineData(1, 10, Mode.Orbit)]
    [InlineData(2, 7, Mode.Orbit)]
    [InlineData(1, 7, Mode.Follow)]
    [InlineData(2, 10, Mode.Follow)]
    public void Controller_buttons_step_the_views_too(int pad, int button, Mode expected)
    {
        var c = rig.Build();
        rig.PressPad(pad, button);
        Assert.Equal(expected, c.mode);
    }

    [Theory]
    [InlineData("CameraSopir", Mode.Driver, true)]
    [InlineData("CameraFollow", Mode.Follow, false)]
    [InlineData("CameraOrbit", Mode.Orbit, false)]
    public void View_buttons_pick_a_view_and_the_looks_follow_it(string button, Mode expected, bool looks)
    {
        var c = rig.Build(Mode.Cinematic);
        // Starting from the opposite state shows that each view button sets the looks, rather than
        // finding them right already.
        rig.Looks.SetActive(!looks);
        switch (button)
        {
            case "CameraSopir": c.CameraSopir(); break;
            case "CameraFollow": c.CameraFollow(); break;
            default: c.CameraOrbit(); break;
        }
        Assert.Equal(expected, c.mode);
        Assert.Equal(looks, rig.Looks.ActiveSelf);
    }

    [Fact]
    public void The_drivers_seat_takes_the_eye_point_from_the_next_late_step()
    {
        var c = rig.Build();
        Assert.Equal(30f, rig.Camera.FieldOfView);
        rig.Vehicle.Transform.Position = new Vector3(10, 0, 5);
        c.CameraSopir();
        // The vehicle has moved and the view has been picked, but no frame has run, so the camera
        // is not at the eye point yet.
        Assert.NotEqual(rig.Eye.Position, rig.RigTransform.Position);
        rig.Host.Step();
        Assert.Equal(rig.Eye.Position, rig.RigTransform.Position);
        // The lens changes with the view: 30 in the chase view, 70 in the driver's seat.
        Assert.Equal(70f, rig.Camera.FieldOfView);
    }

    [Fact]
    public void The_chase_view_takes_its_distance_and_height_from_the_vehicle()
    {
        // Set before the build, so the first framing already uses these values.
        rig.View.viewDistance = 6f;
        rig.View.viewHeight = 2f;
        rig.Build();
        var offset = rig.RigTransform.Position - rig.Vehicle.Transform.Position;
        Assert.Equal(2f, offset.Y, 3);
        // The distance is measured on the ground plane only, apart from the height: with 6 back
        // and 2 up, the straight line to the vehicle is about 6.3.
        Assert.Equal(6f, new Vector2(offset.X, offset.Z).Length(), 3);
        Assert.True(offset.Z < 0f, "the chase camera sits behind the vehicle");
    }

    [Theory]
    [InlineData("Offline", true)]
    [InlineData("Online", false)]
    [InlineData("", false)]
    public void Only_offline_the_controller_finds_the_player_itself(string gameType, bool found)
    {
        // The game type is given when a rig is made, so this test needs a second rig beside the
        // shared one.
        using var other = new CameraRig(gameType);
        var c = other.Build();
        Assert.Equal(found, c.player == other.Vehicle.Transform);
        // The remaining checks are for the cases without a target.
        if (found) return;

        // Without a target the views still switch and the camera stays put.
        var before = other.RigTransform.Position;
        other.Press(KeyCode.C);
        Assert.Equal(Mode.Orbit, c.mode);
        Assert.Equal(before, other.RigTransform.Position);
    }

    [Fact]
    public void Assigning_another_vehicle_retargets_with_its_view()
    {
        var c = rig.Build();
        var second = CameraRig.MakeVehicle("Second", new Vector3(100, 0, 0));
        second.GetComponent<Jalan.Driving.VehicleView>()!.viewDistance = 20f;
        c.player = second.Transform;
        // One step is enough to reach the new vehicle 100 units away, so the camera does not glide
        // over from the old one.
        rig.Host.Step();
        var offset = rig.RigTransform.Position - second.Transform.Position;
        Assert.Equal(20f, new Vector2(offset.X, offset.Z).Length(), 2);
    }

    [Fact]
    public void A_vehicle_without_a_view_keeps_the_last_view_and_is_still_framed()
    {
        // This distance belongs to the first vehicle; the bare object has no VehicleView, so the 6
        // checked below can only be carried over.
        rig.View.viewDistance = 6f;
        var c = rig.Build();
        var bare = new SceneObject("Bare");
        bare.Transform.Position = new Vector3(-50, 0, 0);
        c.player = bare.Transform;
        rig.Host.Step();
        var offset = rig.RigTransform.Position - bare.Transform.Position;
        Assert.Equal(6f, new Vector2(offset.X, offset.Z).Length(), 2);
    }

    [Fact]
    public void Without_look_buttons_the_views_still_switch()
    {
        var c = rig.Build();
        c.CameraLooks = null;
        // Three presses go from Follow to Driver, the view in which the looks would be shown, so
        // the null reference is met there too.
        rig.Press(KeyCode.C);
        rig.Press(KeyCode.C);
        rig.Press(KeyCode.C);
        Assert.Equal(Mode.Driver, c.mode);
        Assert.Equal(rig.Eye.Position, rig.RigTransform.Position);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_camera_where_it_is()
    {
        rig.Build();
        var before = rig.RigTransform.Position;
        SceneObject.Destroy(rig.Vehicle);
        // Several steps, so that the camera has to stay put on later frames as well as the one
        // right after the destruction.
        rig.Host.Step(3);
        Assert.Equal(before, rig.RigTransform.Position);
    }

    [Fact]
    public void A_disabled_controller_does_not_step()
    {
        var c = rig.Build();
        c.Enabled = false;
        // Both routes are tried while disabled, the direct call and the key, and neither may
        // change the mode.
        c.NextCameraMode();
        rig.Press(KeyCode.C);
        Assert.Equal(Mode.Follow, c.mode);
    }

    [Fact]
    public void Several_changes_in_one_frame_make_one_switch_to_the_last()
    {
        var c = rig.Build();
        c.NextCameraMode();
        c.NextCameraMode();
        // The calls add up within the frame: Orbit, Cinematic, then Driver. The single step that
        // follows must put the camera straight at the eye point, without stopping at the views
        // between.
        c.NextCameraMode();
        rig.Host.Step();
        Assert.Equal(Mode.Driver, c.mode);
        Assert.Equal(rig.Eye.Position, rig.RigTransform.Position);
    }
}
