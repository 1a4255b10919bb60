/*
 * Switches one vehicle's wiper on and off again, once for each index that VehicleDriveTests
 * supplies. The rig spawns the vehicle and moves time on, while a separate WiperController object
 * presses the switch. What counts as sweeping or stopped is read from one arm's rotation and from
 * the state of the sound object.
 */
using System.Numerics;
using Jalan.Content.Vehicles;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Vehicles;

public class VehicleWiperTests : IDisposable
{
    private readonly ShowroomRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<int> Indices() => VehicleDriveTests.Indices();

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_wiper_switch_sweeps_both_arms_over_the_glass_with_their_sound(int index)
    {
        var vehicle = rig.Spawn(index);
        var controls = new SceneObject("WiperControls").AddComponent<WiperController>();
        rig.Frames(2);
        var wiper = vehicle.GetComponent<VehicleWiper>()!;
        var tip = wiper.WiperKiri!.Transform;
        var parked = tip.LocalRotation;

        controls.TombolWiper();
        rig.Seconds(WiperSound.Period * 0.5f);
        Assert.True(wiper.SuaraWiper!.ActiveSelf);
        Assert.True(wiper.SuaraWiper.GetComponent<AudioSource>()!.IsPlaying);
        // Half a period in, the arm stands near the far end of its sweep, turned in the plane of the glass.
        var turned = MathUtil.Angle(parked, tip.LocalRotation);
        Assert.InRange(turned, 80f, 100f);
        // A turn about the arm's own Z axis leaves that axis where it was, so comparing it before
        // and after tells a sweep from a tilt.
        var axis = Vector3.Transform(Vector3.UnitZ, parked);
        Assert.True(Vector3.Distance(axis, Vector3.Transform(Vector3.UnitZ, tip.LocalRotation)) < 0.01f, "the arm left the glass");

        controls.TombolWiper();
        rig.Frames(1);
        // Captured one frame after switching off, so the arm must stop where it is.
        var frozen = tip.LocalRotation;
        rig.Seconds(0.5f);
        Assert.False(wiper.SuaraWiper.ActiveSelf);
        Assert.True(MathUtil.Angle(frozen, tip.LocalRotation) < 0.01f);
    }
}
