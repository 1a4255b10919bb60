/*
 * Plays one drive from loading the play scene to the return to the menu, in a single test whose
 * stages build on each other. The settings are stored before the scene loads, the sea is added
 * after it, and from then on the test feeds GameInput and steps the rig. Each stage starts from
 * the speed, position and panel state the previous one left, so the stages can't be reordered.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Scenes;

public class ScriptedDriveTests
{
    [Fact]
    public void Vehicle_two_drives_off_the_spawn_point_into_the_sea_and_the_player_goes_back_to_the_menu()
    {
        using var rig = new PlaySceneRig(grounded: true);
        // Stored before Load, because the vehicle already exists when Load returns.
        Settings.SetInt(SettingsKeys.CarID, 2);
        Settings.SetString(SettingsKeys.Setir, "Tombol");
        rig.Load();
        // Centred at X 300 with a width of 400, the box begins at X = 100, and its length of 1000
        // along Z still catches a car that has been steered off its heading.
        var sea = new SceneObject("Sea") { Tag = Tags.Laut };
        sea.Transform.Position = new Vector3(300f, 0f, -30f);
        var water = sea.AddComponent<BoxCollider>();
        water.Size = new Vector3(400f, 20f, 1000f);
        water.IsTrigger = true;

        var car = rig.Manager.Player!;
        Assert.Equal(2, car.GetComponent<VehicleProbe>()!.index);
        Assert.Equal(PlaySceneRig.SpawnPosition, car.GetComponent<VehicleProbe>()!.awakePosition);
        // A second without throttle lets the car settle, so the speed samples below start from
        // rest.
        rig.Seconds(1f);
        var audio = rig.Manager.vehicleAudio!;
        var engine = audio.engineSound!;
        var vehicle = car.GetComponent<Jalan.Platform.Vehicles.VehicleController>()!;
        Assert.InRange(vehicle.Speed, -0.1f, 0.1f);

        GameInput.accelAmount = 1f;
        var speeds = new float[5];
        var pitches = new float[5];
        for (var s = 0; s < 5; s++)
        {
            rig.Seconds(1f);
            speeds[s] = vehicle.Speed;
            pitches[s] = engine.Pitch;
        }
        for (var s = 1; s < 5; s++) Assert.True(speeds[s] > speeds[s - 1], $"no faster after {s + 1} s: {string.Join(", ", speeds)}");
        Assert.True(pitches[4] > pitches[0] && pitches[0] > audio.minPitch, $"pitches {string.Join(", ", pitches)}");
        Assert.True(audio.carSpeed > 20f, $"{audio.carSpeed} km/h after 5 s");
        Assert.True(audio.currentGear >= 1);
        Assert.True(audio.m_engineRpm > VehicleAudio.IdleRpm);
        Assert.True(car.Transform.Position.X > PlaySceneRig.SpawnPosition.X + 10f, "the car did not drive along its spawn heading");

        GameInput.steerAmount = 0.4f;
        rig.Seconds(1f);
        GameInput.steerAmount = 0f;
        // No step has run since the steering was released, so this still reads the value from the
        // steered second.
        Assert.True(vehicle.SteerInput > 0.3f);
        // The bound of 1500 steps makes a car that misses the sea fail below with its position
        // instead of looping forever.
        for (var i = 0; i < 1500 && !rig.PanelFailed.ActiveSelf; i++) rig.Step();

        Assert.True(audio.Laut, $"never reached the sea; stopped at {car.Transform.Position}");
        Assert.True(rig.PanelFailed.ActiveSelf);
        Assert.False(rig.Canvas.ActiveSelf);
        // The test never lets go of the throttle itself, so this zero comes from the failed drive.
        Assert.Equal(0f, GameInput.accelAmount);

        rig.Manager.KembaliKeMenu();
        Assert.True(rig.Has(LogLevel.Error, "Interstitial ad is not ready yet."));
        // 1.9 s and then 2.1 s in total bracket a delay of two seconds before the menu loads.
        rig.Seconds(1.9f);
        Assert.Equal("Play", rig.ActiveScene);
        rig.Seconds(0.2f);
        Assert.Equal("Menu", rig.ActiveScene);
    }
}
