/*
 * Checks the VehicleLamp wiring that a spawned vehicle comes with: its lens renderers, light
 * objects, materials, sounds and strobes. Lenses are judged by which shared material they carry
 * and lights by whether their object is active. One test looks at the state after spawning, one
 * switches the lamps on and off directly, and one looks for the special lamps on particular
 * vehicles. Each case gets a fresh rig, so no lamp state carries over.
 */
using Jalan.Content.Vehicles;
using Jalan.Equipment;
using Jalan.Platform.Engine;

namespace Jalan.Tests.Vehicles;

public class VehicleLampTests : IDisposable
{
    private readonly ShowroomRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<int> Indices() => VehicleDriveTests.Indices();

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_lamp_inventory_is_filled_and_starts_dark(int index)
    {
        var profile = VehicleCatalog.Profile(index);
        var vehicle = rig.Spawn(index);
        rig.Frames(1);
        var lamp = vehicle.GetComponent<VehicleLamp>()!;

        foreach (var lens in new[] { lamp.LampuDepan, lamp.LampuBelakang, lamp.LampuBelakangG, lamp.LampuRetingKiri, lamp.LampuRetingKanan, lamp.LampuRetingKiriG, lamp.LampuRetingKananG })
        {
            Assert.NotNull(lens);
            // Compared by reference: a dark lens must carry the very material held in LampuMati,
            // not merely one that looks alike.
            Assert.Same(lamp.LampuMati, lens!.SharedMaterial);
        }
        foreach (var light in new[] { lamp.LampuNyalaDepan, lamp.LampuNyalaBelakang, lamp.LampuJauh, lamp.Reting, lamp.LampuNyalaDepanRPC, lamp.LampuNyalaBelakangRPC, lamp.LampuJauhRPC })
        {
            Assert.NotNull(light);
            Assert.False(light!.ActiveSelf);
            Assert.True(light.Transform.IsChildOf(vehicle.Transform));
        }
        Assert.All(new[] { lamp.LampuMati, lamp.LampuKuning, lamp.LampuMerah, lamp.LampuPutih, lamp.LampuStroboOff, lamp.LampuStroboOn }, Assert.NotNull);
        Assert.NotNull(lamp.BelAudio?.Clip);
        Assert.NotNull(lamp.TeloletAudio?.Clip);
        // Equality tests both directions: a vehicle with a light bar or beacon must have the
        // strobe, and one with neither must not.
        Assert.Equal(profile.LightBar || profile.Beacon, lamp.StroboLamp != null);
        Assert.Equal(profile.LightBar || profile.Beacon, lamp.StroboList != null);
        // Reting was just shown to be inactive, so the search has to include inactive objects to
        // find its two lamps on each side.
        Assert.Equal(2, lamp.Reting!.GetComponentsInChildren<RetingKiri>(includeInactive: true).Count);
        Assert.Equal(2, lamp.Reting.GetComponentsInChildren<RetingKanan>(includeInactive: true).Count);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Its_direct_lamp_switch_lights_the_relay_lamps_and_lenses(int index)
    {
        var vehicle = rig.Spawn(index);
        rig.Frames(1);
        var lamp = vehicle.GetComponent<VehicleLamp>()!;

        lamp.lampuNyala(true);
        Assert.True(lamp.LampuNyalaDepanRPC!.ActiveSelf);
        Assert.True(lamp.LampuNyalaBelakangRPC!.ActiveSelf);
        Assert.Same(lamp.LampuPutih, lamp.LampuDepan!.SharedMaterial);
        // The rear lens gets the red material and the front the white one, so swapped lenses would
        // fail here.
        Assert.Same(lamp.LampuMerah, lamp.LampuBelakang!.SharedMaterial);
        // The lights that the HUD's switches work stay as they were.
        Assert.False(lamp.LampuNyalaDepan!.ActiveSelf);

        lamp.lampuNyala(false);
        Assert.False(lamp.LampuNyalaDepanRPC.ActiveSelf);
        Assert.Same(lamp.LampuMati, lamp.LampuDepan.SharedMaterial);
    }

    [Fact]
    public void The_patrol_car_and_the_ambulance_carry_the_strobe_family_and_the_hatchback_its_underbody_lamp()
    {
        // The indices follow the catalogue order: 4 is Patroli, 5 is Ambulans and 0 is Hatchback.
        // A reordered catalogue needs these numbers changed as well.
        var patrol = rig.Spawn(4);
        Assert.Equal(2, patrol.GetComponentsInChildren<StroboAtas>().Count);
        Assert.Equal(2, patrol.GetComponentsInChildren<StroboDepan>().Count);
        Assert.Single(patrol.GetComponentsInChildren<Strobo1>());
        Assert.Equal("LightBar", patrol.GetComponent<VehicleLamp>()!.StroboLamp!.Transform.Parent!.Name);

        // Set 10 m to either side of the patrol car, so that the three vehicles do not overlap on
        // the floor.
        var ambulance = rig.Spawn(5, new System.Numerics.Vector3(10f, 0f, -1400f));
        Assert.Single(ambulance.GetComponentsInChildren<Rotator>());
        Assert.Single(ambulance.GetComponentsInChildren<StroboRGB>());
        Assert.Equal("Beacon", ambulance.GetComponent<VehicleLamp>()!.StroboLamp!.Transform.Parent!.Name);

        var hatchback = rig.Spawn(0, new System.Numerics.Vector3(-10f, 0f, -1400f));
        Assert.Single(hatchback.GetComponentsInChildren<LampuKolong>());
    }
}
