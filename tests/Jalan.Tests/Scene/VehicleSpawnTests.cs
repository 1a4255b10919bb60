/*
 * Checks which vehicle the play scene puts at the spawn point: the stored one, the nearest one
 * when the stored index is out of range, the one already in the scene, or none when the list is
 * empty. Each test builds its own rig, writes any setting before Load, and compares the manager's
 * state with what the probes recorded. Load alone makes the vehicle exist; the first Step is what
 * starts the probe.
 */
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Scenes;

public class VehicleSpawnTests
{
    /// <summary>
    /// Counting by tag also finds a surplus vehicle that the manager holds no reference to.
    /// </summary>
    private static int PlayerCount() => SceneObject.FindAllWithTag(Tags.Player).Length;

    [Theory]
    [InlineData(null, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(5, 5)]
    public void The_stored_vehicle_stands_at_the_spawn_point_before_anything_starts(int? carId, int expected)
    {
        using var rig = new PlaySceneRig();
        // With null nothing is written, which covers a missing setting: it must give vehicle 0,
        // just as a stored 0 does.
        if (carId is int id) Settings.SetInt(SettingsKeys.CarID, id);
        rig.Load();

        // No frame has run yet, so the assertions up to the Step prove that the vehicle is in
        // place before other components start and look for it.
        Assert.False(rig.Probe.started);
        var player = rig.Manager.Player;
        Assert.NotNull(player);
        Assert.Equal(expected, player.GetComponent<VehicleProbe>()!.index);
        Assert.Equal(PlaySceneRig.SpawnPosition, player.GetComponent<VehicleProbe>()!.awakePosition);

        rig.Step();
        Assert.True(rig.Probe.started);
        Assert.Same(player, rig.Probe.player);
        Assert.Equal(PlaySceneRig.SpawnPosition, rig.Probe.position);
        // The dot product of two unit quaternions is 1 for equal rotations; the threshold leaves
        // room for float rounding.
        Assert.True(System.Numerics.Quaternion.Dot(PlaySceneRig.SpawnRotation, rig.Probe.rotation) > 0.9999f);
        Assert.Equal(1, PlayerCount());
        Assert.True(rig.Canvas.ActiveSelf);
        Assert.False(rig.PanelFailed.ActiveSelf);
        Assert.Same(player.GetComponent<Jalan.Driving.VehicleAudio>(), rig.Manager.vehicleAudio);
        Assert.Same(player.GetComponent<Jalan.Driving.LampOnline>(), rig.Manager.lampOnline);
    }

    /// <summary>
    /// The rig's list holds indices 0 to 5 and the stored id is clamped to it: -1 becomes 0 and 99
    /// becomes 5. int.MinValue covers the far end, where negating the id would overflow.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(6, 5)]
    [InlineData(99, 5)]
    [InlineData(int.MinValue, 0)]
    public void A_stored_id_outside_the_list_drives_the_nearest_vehicle_and_says_so(int carId, int expected)
    {
        using var rig = new PlaySceneRig();
        Settings.SetInt(SettingsKeys.CarID, carId);
        rig.Load();
        rig.Step(3);

        Assert.Equal(expected, rig.Manager.Player!.GetComponent<VehicleProbe>()!.index);
        Assert.True(rig.Has(LogLevel.Warning, $"Stored CarID {carId} is outside the vehicle list (0 to 5); driving vehicle {expected}."));
        // The garage's choice stays as stored: only this drive falls back.
        Assert.Equal(carId, Settings.GetInt(SettingsKeys.CarID, 0));
        // Falling back is reported as a warning only, so the error count has to stay at zero.
        Assert.Equal(0, rig.Host.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void A_scene_that_already_holds_a_player_vehicle_gets_no_second_one()
    {
        using var rig = new PlaySceneRig(presetPlayer: true);
        rig.Load();
        rig.Step();

        Assert.Equal(1, PlayerCount());
        Assert.Same(rig.Preset, rig.Manager.Player);
        Assert.Same(rig.Preset, rig.Probe.player);
        Assert.Same(rig.Preset!.GetComponent<Jalan.Driving.VehicleAudio>(), rig.Manager.vehicleAudio);
    }

    [Fact]
    public void An_empty_vehicle_list_is_logged_and_the_scene_keeps_running()
    {
        using var rig = new PlaySceneRig(vehicleCount: 0);
        rig.Load();
        rig.Step(10);

        Assert.Null(rig.Manager.Player);
        Assert.Equal(0, PlayerCount());
        Assert.True(rig.Has(LogLevel.Error, "GameManager has no vehicles in its list; nothing to drive."));
        // Both calls run with no player in the scene; an exception from either would fail the
        // test.
        rig.Manager.TombolLampu();
        rig.Manager.TombolBel();
        Assert.True(rig.Canvas.ActiveSelf);
    }
}
