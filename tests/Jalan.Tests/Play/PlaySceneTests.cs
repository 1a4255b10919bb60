/*
 * Plays the real driving scene through its HUD and checks what reaches the vehicle, the cameras,
 * the panels and the scene change. Each test builds its own PlayRig, writes a CarID before Load if
 * it wants a certain vehicle, then presses controls by name and lets simulated time pass. Input
 * values and settings are static, so they can be read and changed without going through the scene.
 * Outcomes of the physics are held to thresholds, while input values, modes and colours are mostly
 * compared exactly.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Play;
using Jalan.Content.Vehicles;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Shell;
using Jalan.Tests.Scenes;

namespace Jalan.Tests.Play;

public class PlaySceneTests
{
    /// <summary>
    /// An id outside the catalogue is pulled to the nearer end: 7 gives vehicle 5 and -3 gives
    /// vehicle 0. With no id stored, vehicle 0 is used.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    [InlineData(7, 5)]
    [InlineData(-3, 0)]
    public void The_catalogue_vehicle_at_CarID_stands_at_the_spawn_point_and_the_scene_is_wired(int? carId, int expected)
    {
        using var rig = new PlayRig();
        if (carId is int id) Settings.SetInt(SettingsKeys.CarID, id);
        rig.Load();

        var car = rig.Player;
        Assert.StartsWith(VehicleCatalog.Names[expected], car.Name);
        // Only X and Z are compared, because Load has already run a frame in which the car may
        // have moved on its springs.
        var offset = car.Transform.Position - PlayWorld.SpawnPosition;
        Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.05f, $"spawned at {car.Transform.Position}");
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows a turn of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(car.Transform.Rotation, PlayWorld.SpawnRotation)) > 0.9999f);
        Assert.Equal(SettingsKeys.Offline, Settings.GetString(SettingsKeys.GameType));
        Assert.Same(car.Transform, rig.Cameras.player);
        Assert.Same(car, SceneObject.FindObjectOfType<SpeedoMeter>()!.player);
        Assert.Same(car, SceneObject.FindObjectOfType<CameraMinimap>()!.target);
        Assert.Same(car.Transform, SceneObject.FindObjectOfType<MirrorMount>()!.Transform.Parent);
        Assert.True(rig.Manager.CanvasOffline!.ActiveSelf);
        Assert.False(rig.Manager.PanelFailed!.ActiveSelf);
        Assert.False(rig.Manager.screenFade!.RaycastTarget);
        // The minimap is a picture: a drag that starts on it is the camera's, not swallowed by the HUD.
        Assert.All(SceneObject.Find("Minimap")!.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget, g.SceneObject.Name));
        Assert.NotEmpty(SceneObject.FindAllWithTag(Tags.Cinematic));
        Assert.Equal(5, SceneObject.FindAllWithTag(Tags.Laut).Length);
        Assert.NotNull(SceneObject.FindWithTag(Tags.Finish));
        Assert.True(rig.Errors == 0, rig.ErrorText());
    }

    /// <summary>
    /// The probe on the box cars notes its position as it wakes. A spawn that woke the car
    /// elsewhere and moved it afterwards would end in the right place and still fail here.
    /// </summary>
    [Fact]
    public void The_vehicle_is_at_the_spawn_point_already_when_it_wakes()
    {
        using var rig = new PlayRig(PlayRig.BoxCars);
        Settings.SetInt(SettingsKeys.CarID, 1);
        rig.Load();
        Assert.Equal(1, rig.Player.GetComponent<VehicleProbe>()!.index);
        Assert.Equal(PlayWorld.SpawnPosition, rig.Player.GetComponent<VehicleProbe>()!.awakePosition);
    }

    [Fact]
    public void An_empty_vehicle_list_builds_a_scene_that_says_so_and_keeps_running()
    {
        using var rig = new PlayRig(() => []);
        rig.Load();
        // Half a second of frames runs the scene's updates without a player, which is where a
        // missing null check would show.
        rig.Seconds(0.5f);
        Assert.Null(rig.Manager.Player);
        Assert.True(rig.Host.Log.HasExact(LogLevel.Error, "GameManager has no vehicles in its list; nothing to drive."));
    }

    [Fact]
    public void Holding_the_gas_pedal_drives_the_vehicle_forward_and_letting_go_releases_the_throttle()
    {
        using var rig = new PlayRig();
        rig.Load();
        // Gives the car time to settle before its starting position is taken.
        rig.Seconds(0.5f);
        var start = rig.Player.Transform.Position;

        rig.Press(PlayHud.GasPedal);
        Assert.Equal(1f, GameInput.accelAmount);
        Assert.Equal(new Vector3(1.05f), SceneObject.Find(PlayHud.GasPedal)!.Transform.LocalScale);
        rig.Seconds(3f);
        // At the spawn point the car faces along +Z, so driving forward shows as a growing Z and
        // reversing as a shrinking one.
        Assert.True(rig.Vehicle.Speed > 3f, $"speed {rig.Vehicle.Speed}");
        Assert.True(rig.Player.Transform.Position.Z > start.Z + 5f, $"moved to {rig.Player.Transform.Position}");

        rig.Release();
        Assert.Equal(0f, GameInput.accelAmount);
        Assert.Equal(Vector3.One, SceneObject.Find(PlayHud.GasPedal)!.Transform.LocalScale);
        rig.Press(PlayHud.BrakePedal);
        Assert.Equal(1f, GameInput.brakeAmount);
        rig.Release();
        rig.Press(PlayHud.HandbrakeButton);
        Assert.Equal(1f, GameInput.handbrakeAmount);
        rig.Release();
        Assert.Equal(0f, GameInput.handbrakeAmount);
    }

    [Fact]
    public void The_selector_swaps_to_the_reverse_pedal_which_backs_the_vehicle_and_the_lever_follows()
    {
        using var rig = new PlayRig();
        rig.Load();
        rig.Seconds(0.5f);
        var transmisi = SceneObject.FindObjectOfType<Transmisi>()!;

        rig.Click(PlayHud.ReverseButton);
        rig.Step();
        // Find passes over inactive objects, so null means that the pedal is hidden. It is found
        // again below, once the lever is back in drive.
        Assert.Null(SceneObject.Find(PlayHud.GasPedal));
        Assert.Equal(GameInput.Selected, SceneObject.Find(PlayHud.ReverseButton)!.GetComponent<Image>()!.Color);
        Assert.True(transmisi.ReverseGear);
        Assert.Same(transmisi.ReverseSprite_R, transmisi.ReverseTarget!.Sprite);

        var z = rig.Player.Transform.Position.Z;
        rig.Press(PlayHud.ReversePedal);
        // The reverse pedal writes to the same field as the gas pedal, with the sign turned; Speed
        // is signed in the same way.
        Assert.Equal(-1f, GameInput.accelAmount);
        rig.Seconds(3f);
        rig.Release();
        Assert.True(rig.Vehicle.Speed < -1f, $"speed {rig.Vehicle.Speed}");
        Assert.True(rig.Player.Transform.Position.Z < z - 2f);

        // The lever toggles: clicked in reverse it selects drive, and the pedals and button
        // colours must follow as if the drive button had been used.
        rig.Click(PlayHud.GearLever);
        Assert.False(transmisi.ReverseGear);
        Assert.NotNull(SceneObject.Find(PlayHud.GasPedal));
        Assert.Equal(GameInput.Selected, SceneObject.Find(PlayHud.DriveButton)!.GetComponent<Image>()!.Color);
        Assert.Equal(Jalan.Platform.Rendering.Color.White, SceneObject.Find(PlayHud.ReverseButton)!.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void Button_steering_mode_swaps_the_wheel_for_left_and_right_buttons_that_set_the_steering_target()
    {
        using var rig = new PlayRig();
        rig.Load();
        Assert.NotNull(SceneObject.Find(PlayHud.WheelPicture));
        Assert.Null(SceneObject.Find(PlayHud.SteerLeftButton));

        // The setting is changed while the scene runs, and a single frame must be enough to swap
        // the controls.
        Settings.SetString(SettingsKeys.Setir, SteeringSetting.Tombol);
        rig.Step();
        Assert.Null(SceneObject.Find(PlayHud.WheelPicture));
        rig.Press(PlayHud.SteerLeftButton);
        Assert.Equal(-1f, GameInput.steerAmount);
        // The button sets only the target at once; the car's own steering gets ten frames, 0.2 s,
        // to arrive at it.
        rig.Step(10);
        Assert.Equal(-1f, rig.Player.GetComponent<CarInput>()!.Steer, 3);
        rig.Release();
        Assert.Equal(0f, GameInput.steerAmount);
        rig.Press(PlayHud.SteerRightButton);
        Assert.Equal(1f, GameInput.steerAmount);

        // Back to the wheel with the button still held: the buttons go, and so does their target.
        Settings.SetString(SettingsKeys.Setir, "");
        rig.Step();
        rig.Release();
        Assert.Equal(0f, GameInput.steerAmount);
        Assert.NotNull(SceneObject.Find(PlayHud.WheelPicture));
    }

    [Fact]
    public void Camera_buttons_switch_the_view_and_the_look_buttons_show_only_in_the_drivers_seat()
    {
        using var rig = new PlayRig();
        rig.Load();
        var cameras = rig.Cameras;
        var looks = cameras.CameraLooks!;
        Assert.Equal(CameraController.Mode.Follow, cameras.mode);
        Assert.False(looks.ActiveSelf);

        rig.Click(PlayHud.DriverCameraButton);
        Assert.Equal(CameraController.Mode.Driver, cameras.mode);
        Assert.True(looks.ActiveSelf);
        rig.Step();
        // The driver's view sits at the vehicle's CameraSopir child, or at the vehicle's origin if
        // it has none.
        var eye = rig.Player.Transform.Find("CameraSopir")?.Position ?? rig.Player.Transform.Position;
        Assert.True(Vector3.Distance(eye, cameras.Transform.Position) < 0.01f);

        // Looking right swings the pivot under the rig, not the rig itself.
        var pivot = SceneObject.FindObjectOfType<CameraRotate>()!.Transform;
        rig.Press(PlayHud.LookRightButton);
        // 25 frames are half a second, by which time the pivot must have reached its full 40
        // degrees.
        rig.Step(25);
        Assert.Equal(40f, MathUtil.Wrap360(pivot.LocalEulerAngles.Y), 2);
        rig.Release();
        rig.Step(25);
        // Shifting by 180 before the wrap and back after it gives a signed angle: 359.98 becomes
        // -0.02, which counts as near zero, where the plain wrapped angle would be almost 360
        // away.
        Assert.Equal(0f, MathUtil.Wrap360(pivot.LocalEulerAngles.Y + 180f) - 180f, 1);

        rig.Click(PlayHud.NextCameraButton);
        Assert.Equal(CameraController.Mode.Follow, cameras.mode);
        Assert.False(looks.ActiveSelf);
        rig.Click(PlayHud.OrbitCameraButton);
        Assert.Equal(CameraController.Mode.Orbit, cameras.mode);
        rig.Click(PlayHud.FollowCameraButton);
        Assert.Equal(CameraController.Mode.Follow, cameras.mode);
        Assert.True(rig.Errors == 0, rig.ErrorText());
    }

    [Fact]
    public void Driving_off_the_city_edge_shows_the_failure_panel_whose_button_goes_back_to_the_menu()
    {
        // With a fill rate of 0 no advert ever loads, so the menu button takes the path without
        // one, and the error logged there is expected.
        using var rig = new PlayRig(adFill: 0f);
        rig.Load();
        rig.Seconds(0.5f);
        var body = rig.Player.GetComponent<Jalan.Platform.Physics.Rigidbody>()!;
        // 25 m short of the city's southern edge, on the shore street's line.
        body.Position = new Vector3(PlayWorld.ShorePosition.X, PlayWorld.ShorePosition.Y, -Jalan.Content.City.CityContent.CellSize / 2f + 25f);
        body.Rotation = PlayWorld.ShoreRotation;
        rig.Seconds(0.5f);

        rig.Press(PlayHud.GasPedal);
        // Stops as soon as the panel shows, and gives up after 1000 frames, or 20 s, so that a car
        // that gets stuck fails the assertions below instead of hanging the test.
        for (var i = 0; i < 1000 && !rig.Manager.PanelFailed!.ActiveSelf; i++) rig.Step();
        Assert.True(rig.Manager.Laut, $"never reached the sea; stopped at {rig.Player.Transform.Position}");
        Assert.True(rig.Manager.PanelFailed!.ActiveSelf);
        Assert.False(rig.Manager.CanvasOffline!.ActiveSelf);
        rig.Release();

        rig.Click(PlayHud.FailedMenuButton);
        Assert.True(rig.Host.Log.HasExact(LogLevel.Error, "Interstitial ad is not ready yet."));
        // The menu comes about two seconds after the click, so the wait runs just past that.
        rig.Seconds(2.1f);
        Assert.Equal(GameManager.MenuScene, rig.ActiveScene);
    }

    [Fact]
    public void Vehicle_two_drives_down_a_street_with_the_pedal_and_the_wheel_into_the_sea_and_back_to_the_menu()
    {
        using var rig = new PlayRig(adFill: 0f);
        Settings.SetInt(SettingsKeys.CarID, 2);
        rig.Load();
        Assert.StartsWith(VehicleCatalog.Names[2], rig.Player.Name);
        var body = rig.Player.GetComponent<Jalan.Platform.Physics.Rigidbody>()!;
        body.Position = PlayWorld.ShorePosition;
        body.Rotation = PlayWorld.ShoreRotation;
        rig.Seconds(0.5f);
        var audio = rig.Manager.vehicleAudio!;
        var engine = audio.engineSound!;

        // The gas stays pressed from here until the panel has appeared, through the sampling and
        // the steering.
        rig.Press(PlayHud.GasPedal);
        var speeds = new float[5];
        var pitches = new float[5];
        var gears = new int[5];
        for (var s = 0; s < 5; s++)
        {
            rig.Seconds(1f);
            speeds[s] = rig.Vehicle.Speed;
            pitches[s] = engine.Pitch;
            gears[s] = audio.currentGear;
        }
        // Speed must rise every second, but gear only between the first and last sample, since one
        // gear can last for several seconds. Pitch need only end above its minimum, because a
        // change of gear may lower it.
        for (var s = 1; s < 5; s++) Assert.True(speeds[s] > speeds[s - 1], $"speeds {string.Join(", ", speeds)}");
        Assert.True(gears[4] > gears[0], $"gears {string.Join(", ", gears)}");
        Assert.True(pitches[4] > audio.minPitch, $"pitches {string.Join(", ", pitches)}");
        Assert.True(audio.m_engineRpm > VehicleAudio.IdleRpm);
        // The needle's angle falls as the speed rises, so a moving needle reads less than its
        // starting angle.
        Assert.True(SceneObject.FindObjectOfType<SpeedoMeter>()!.anglespeed < PlaySprites.SpeedStart - 20f);

        // A second finger turns the wheel a little clockwise while the gas stays down, and lets go again.
        var wheel = rig.Centre(PlayHud.WheelPicture);
        rig.Input.TouchDown(1, wheel + new Vector2(0f, 80f));
        for (var step = 1; step <= 4; step++)
        {
            // Each move adds π/36, or 5 degrees, so four of them end at 20. Sine on X and cosine
            // on Y start the finger straight above the hub and carry it clockwise.
            var a = step * MathF.PI / 36f;
            rig.Input.TouchMove(1, wheel + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 80f);
        }
        // The finger is still down during this half second, so the steering can follow the wheel
        // before it is read.
        rig.Seconds(0.5f);
        Assert.True(rig.Vehicle.SteerInput > 0f, $"steer {rig.Vehicle.SteerInput}");
        rig.Input.TouchUp(1);

        for (var i = 0; i < 3000 && !rig.Manager.PanelFailed!.ActiveSelf; i++) rig.Step();
        Assert.True(audio.Laut, $"never reached the sea; stopped at {rig.Player.Transform.Position}");
        Assert.True(rig.Manager.PanelFailed!.ActiveSelf);
        Assert.False(rig.Manager.CanvasOffline!.ActiveSelf);
        rig.Release();
        // The car is left alone for another second to show that the panel stays up once it has
        // appeared.
        rig.Seconds(1f);
        Assert.True(rig.Manager.PanelFailed!.ActiveSelf);

        rig.Click(PlayHud.FailedMenuButton);
        Assert.True(rig.Host.Log.HasExact(LogLevel.Error, "Interstitial ad is not ready yet."));
        // The two waits bracket the delay: after 1.9 s the play scene is still active, and at 2.1
        // s the menu must have replaced it.
        rig.Seconds(1.9f);
        Assert.Equal(PlayScene.Name, rig.ActiveScene);
        rig.Seconds(0.2f);
        Assert.Equal(GameManager.MenuScene, rig.ActiveScene);
    }

    [Fact]
    public void Ten_seconds_of_a_scripted_drive_log_no_errors()
    {
        using var rig = new PlayRig();
        Settings.SetInt(SettingsKeys.CarID, 1);
        rig.Load();
        rig.Press(PlayHud.GasPedal);
        rig.Seconds(4f);
        rig.Release();

        // A finger on the wheel's rim turning it a quarter clockwise.
        var wheel = rig.Centre(PlayHud.WheelPicture);
        var radius = 80f;
        rig.Input.TouchDown(0, wheel + new Vector2(0f, radius));
        for (var step = 1; step <= 10; step++)
        {
            // Ten moves of π/20, or 9 degrees, make the quarter turn. The wheel's angle is in
            // degrees and may miss 90 by up to 10.
            var a = step * MathF.PI / 20f;
            rig.Input.TouchMove(0, wheel + new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius);
        }
        Assert.InRange(Setir.wheelAngle, 80f, 100f);
        Assert.True(Setir.GetInput() > 0.1f);
        rig.Seconds(1f);
        Assert.True(rig.Vehicle.SteerInput > 0.1f, $"steer {rig.Vehicle.SteerInput}");
        rig.Input.TouchUp(0);

        rig.Click(PlayHud.NextCameraButton);
        rig.Click(PlayHud.NextCameraButton);
        rig.Click(PlayHud.LampButton);
        rig.Click(PlayHud.HornButton);
        // The timed runs add up to 4 + 1 + 5 = 10 s, and the frame that Load steps takes the clock
        // past the ten seconds asked for below.
        rig.Seconds(5f);
        Assert.True(rig.Host.Clock.RealTime > 10.0, $"only {rig.Host.Clock.RealTime} s");
        // The lamp button was clicked once, so the lamps must still be on after five more seconds
        // of driving.
        Assert.True(rig.Manager.lampOnline!.isShowing);
        Assert.True(rig.Errors == 0, rig.ErrorText());
    }
}
