/*
 * Checks what the vehicle catalogue registers and what a vehicle built from it contains. The first
 * tests cover the list itself: order, names, bad indices and distinct tuning. The theories then
 * build each vehicle and compare it with its profile, from physics values and component order to
 * named parts and the driver's grip on the wheel. The rig registers the catalogue in its
 * constructor, so templates are ready before a test body starts, and each case has its own rig.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Vehicles;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Online;
using Jalan.Platform.Animation;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;

namespace Jalan.Tests.Vehicles;

public class VehicleTemplateTests : IDisposable
{
    private readonly ShowroomRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<int> Indices() => VehicleDriveTests.Indices();

    [Fact]
    public void Registers_six_templates_once_per_runtime_in_list_order()
    {
        // The rig has already registered once, so this second call must hand back the same
        // template objects instead of building new ones.
        var again = VehicleCatalog.Register();
        Assert.Equal(6, VehicleCatalog.Count);
        // This order is a contract: the index forms the template name, as in Vehicle/3 for
        // Minibus, and other tests pick vehicles by number.
        Assert.Equal(["Hatchback", "Sedan", "Pickup", "Minibus", "Patroli", "Ambulans"], VehicleCatalog.Names);
        for (var i = 0; i < VehicleCatalog.Count; i++)
        {
            Assert.Equal("Vehicle/" + i, VehicleCatalog.TemplateName(i));
            Assert.Same(rig.Templates[i], again[i]);
            Assert.Same(rig.Templates[i], Templates.Get("Vehicle/" + i));
        }
        Assert.True(SceneRegistry.IsRegistered(ShowroomScene.Name));
    }

    [Fact]
    public void An_index_outside_the_list_logs_and_builds_nothing()
    {
        // The two nearest misses: 6 is one past the last index and -1 is one before the first.
        // Both must give null rather than throw.
        Assert.Null(VehicleCatalog.Instantiate(6, Vector3.Zero, Quaternion.Identity));
        Assert.Null(VehicleCatalog.Instantiate(-1, Vector3.Zero, Quaternion.Identity));
        Assert.True(rig.Host.Log.HasExact(LogLevel.Error, "There is no vehicle 6; the vehicles are 0 to 5."));
    }

    [Fact]
    public void The_six_drive_differently()
    {
        var profiles = Enumerable.Range(0, VehicleCatalog.Count).Select(VehicleCatalog.Profile).ToArray();
        // Six distinct values among six profiles means that no two vehicles share a mass; the next
        // line asks the same of top speed.
        Assert.Equal(6, profiles.Select(s => s.Mass).Distinct().Count());
        Assert.Equal(6, profiles.Select(s => s.TopSpeedKmh).Distinct().Count());
        // At least five distinct values lets one pair of vehicles share a steering lock, and
        // likewise a drive torque.
        Assert.True(profiles.Select(s => s.SteerLock).Distinct().Count() >= 5);
        Assert.True(profiles.Select(s => s.DriveTorque).Distinct().Count() >= 5);
        // The people carriers are the heavy ones.
        Assert.True(profiles[3].Mass > profiles[0].Mass && profiles[5].Mass > profiles[1].Mass);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Instantiates_tagged_with_its_physics_tuned_from_its_spec(int index)
    {
        var profile = VehicleCatalog.Profile(index);
        // Built by template name rather than through the catalogue's own Instantiate, so the
        // registered template must be complete by itself.
        var vehicle = Templates.Instantiate(VehicleCatalog.TemplateName(index), new Vector3(5f, 0f, 3f), Quaternion.Identity)!;
        rig.Frames(1);

        Assert.Equal(Tags.Player, vehicle.Tag);
        // The vehicle is the object that a lookup by the player tag returns, not some tagged child
        // of it.
        Assert.Same(vehicle, SceneObject.FindWithTag(Tags.Player));
        Assert.Equal(profile.Mass, vehicle.GetComponent<Rigidbody>()!.Mass);
        Assert.True(vehicle.GetComponents<BoxCollider>().Count >= 2);
        var controller = vehicle.GetComponent<VehicleController>()!;
        Assert.Equal(4, controller.WheelCount);
        Assert.Equal(profile.SteerLock, controller.MaxSteerAngle);
        // Compared to three decimal places, unlike the steering lock and torque, which must match
        // exactly.
        Assert.Equal(profile.TopSpeed, controller.MaxSpeed, 3);
        Assert.Equal(profile.DriveTorque, controller.MaxDriveTorque);
        Assert.Equal(4, vehicle.GetComponentsInChildren<WheelCollider>().Count);
        Assert.NotNull(vehicle.Transform.FindDeep("Body"));
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Carries_the_template_components_with_the_input_before_the_physics(int index)
    {
        var vehicle = rig.Spawn(index);
        var list = vehicle.Components;
        // Index of the first component that is a T, derived types included, or -1 when there is
        // none. The position in the list stands for the order of running.
        int At<T>() where T : Component
        {
            for (var i = 0; i < list.Count; i++) if (list[i] is T) return i;
            return -1;
        }

        // Presence is checked first because a missing input would give -1, which would pass the
        // order check below. Once it is known to be there, that order check also proves that the
        // controller exists.
        Assert.True(At<CarInput>() >= 0);
        Assert.Equal(-1, At<CarInputOffline>());
        Assert.True(At<CarInput>() < At<VehicleController>(), "the input must run before the vehicle physics in each step");
        Assert.True(At<Rigidbody>() < At<VehicleController>());
        // The controller's index is at least 1 here, so a missing component, at -1, fails just as
        // one placed too early does.
        foreach (var present in new[] { At<VehicleAudio>(), At<NetworkView>(), At<LampOnline>(), At<VehicleView>(), At<VehicleWheels>(), At<VehicleDoors>(), At<VehicleWiper>(), At<PenumpangManager>(), At<PickupManager>(), At<VehicleLamp>(), At<PlayerManager>(), At<NetworkCar>(), At<LiveryImageEncoder>(), At<SendManager>(), At<LiveryImageDecoder>() })
            Assert.True(present > At<VehicleController>());
        Assert.Single(vehicle.GetComponentsInChildren<car>());
        var driver = Assert.Single(vehicle.GetComponentsInChildren<hands>());
        Assert.NotNull(driver.GetComponent<Animator>());
        // The hands follow the wheel the physics turns, not the keyboard animator.
        Assert.Null(driver.GetComponentInParent<car>());

        var audio = vehicle.GetComponent<VehicleAudio>()!;
        Assert.NotNull(audio.engineSound?.Clip);
        Assert.NotNull(audio.particleSystem);
        Assert.NotNull(audio.hornClip);
        var relay = vehicle.GetComponent<LampOnline>()!;
        Assert.NotNull(relay.NetworkView);
        Assert.NotNull(relay.audioSource);
        Assert.False(relay.LampuDepan!.ActiveSelf);

        var wheels = vehicle.GetComponent<VehicleWheels>()!;
        // The wheels carry the catalogue index, so it has to match the template they were built
        // from.
        Assert.Equal(index, wheels.CarID);
        Assert.Equal(4, wheels.wheels.Length);
        Assert.All(wheels.wheels, w => Assert.NotNull(w.wheelCollider));
        Assert.Equal(2, wheels.wheels.Count(w => w.steer));
        Assert.NotNull(wheels.WheelFLMesh);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void Its_named_parts_are_found_by_the_set_up_operations(int index)
    {
        var profile = VehicleCatalog.Profile(index);
        // No frame is run before the checks, so the parts must already be found when Spawn
        // returns.
        var vehicle = rig.Spawn(index);

        var view = vehicle.GetComponent<VehicleView>()!;
        Assert.Equal(VehicleView.DriverViewName, view.driverView?.Name);
        Assert.Equal(VehicleView.SteeringWheelName, view.steeringWheel?.Name);

        var doors = vehicle.GetComponent<VehicleDoors>()!;
        Assert.Equal("Pintu_Kiri", doors.PintuKiri?.Name);
        // A door the vehicle lacks is not left null: its field points at an object with the dummy
        // name. The same holds for the hood and the boot below.
        Assert.Equal(profile.RightDoor ? "Pintu_Kanan" : VehicleDoors.DummyName, doors.PintuKanan?.Name);
        Assert.Equal(profile.Hood ? "Pintu_Mesin" : VehicleDoors.DummyName, doors.PintuAtas?.Name);
        Assert.Equal(profile.Boot ? "Pintu_Bagasi" : VehicleDoors.DummyName, doors.PintuBawah?.Name);
        // The double door has no dummy; both leaves are null when the profile has none.
        Assert.Equal(profile.DoubleDoor, doors.PintuDouble1 != null);
        Assert.Equal(profile.DoubleDoor, doors.PintuDouble2 != null);
        // The dummy exists only if at least one of the three is missing: hood and boot without a
        // right door gives true, all three gives false.
        Assert.Equal(!(profile.RightDoor && profile.Hood && profile.Boot), vehicle.Transform.FindDeep(VehicleDoors.DummyName) != null);

        var wiper = vehicle.GetComponent<VehicleWiper>()!;
        Assert.Equal("Wiper", wiper.Wiper?.Name);
        Assert.Equal("wiper-kiri", wiper.WiperKiri?.Name);
        Assert.Equal("wiper-kanan", wiper.WiperKanan?.Name);
        Assert.Equal("wiper_Suara", wiper.SuaraWiper?.Name);
        Assert.False(wiper.SuaraWiper!.ActiveSelf);
        Assert.NotNull(wiper.WiperKiri!.GetComponent<WiperSweep>());
        // The set-up puts the wipers at the foot of the windscreen, not out in front of the bumper.
        var foot = vehicle.Transform.InverseTransformPoint(wiper.WiperKiri.Transform.Position);
        // Height is measured from the belt line and depth from the base of the screen, so the same
        // margins fit each body.
        Assert.InRange(foot.Y, profile.Belt - 0.05f, profile.Belt + 0.15f);
        Assert.InRange(foot.Z, profile.ScreenBaseZ - 0.15f, profile.ScreenBaseZ + 0.05f);

        foreach (var lamp in new[] { "LampuDepan", "LampuBelakang", "LampuBelakangG", "LampuRetingKiri", "LampuRetingKanan", "LampuRetingKiriG", "LampuRetingKananG", "LampuNyalaDepan", "LampuNyalaBelakang", "LampuJauh", "Reting", "LampuNyalaDepanRPC", "LampuNyalaBelakangRPC", "LampuJauhRPC" })
            Assert.True(vehicle.Transform.FindDeep(lamp) != null, lamp + " is missing");
        // The strobe, rotator and underbody lamp are optional, so each must be present exactly
        // when the profile asks for it.
        Assert.Equal(profile.LightBar || profile.Beacon, vehicle.Transform.FindDeep("StroboLamp") != null);
        Assert.Equal(profile.Beacon, vehicle.Transform.FindDeep("Rotator") != null);
        Assert.Equal(profile.Underbody, vehicle.Transform.FindDeep("LampuKolong") != null);
    }

    [Theory]
    [MemberData(nameof(Indices))]
    public void The_drivers_hands_hold_the_wheel(int index)
    {
        var vehicle = rig.Spawn(index);
        // The hands are posed while frames run, so a few are needed before their distance to the
        // grips means anything.
        rig.Frames(3);
        var driver = vehicle.GetComponentInChildren<hands>()!;
        var anim = driver.anim!;
        var wheel = vehicle.GetComponent<VehicleView>()!.steeringWheel!;
        // Each hand bone is paired with its own target, so hands reaching for each other's grips
        // would fail.
        foreach (var (hand, goal) in new[] { ("RightHand", driver.rightIkTarget!), ("LeftHand", driver.leftIkTarget!) })
        {
            var end = driver.Transform.FindDeep(hand)!;
            Assert.True(Vector3.Distance(end.Position, goal.Position) < 0.02f, $"{hand} is {Vector3.Distance(end.Position, goal.Position)} m off its grip");
            // The grip is on the rim, not somewhere in the cabin.
            Assert.InRange(Vector3.Distance(goal.Position, wheel.Position), 0.15f, 0.25f);
        }
        // With the wheel unturned, both hands must be closed; an open hand is one moving to a new
        // grip.
        Assert.False(anim.GetBool(hands.RightOpen));
        Assert.False(anim.GetBool(hands.LeftOpen));
        // The right hand sits right of the left: a driver, not a pair of crossed arms.
        Assert.True(vehicle.Transform.InverseTransformPoint(driver.rightIkTarget!.Position).X > vehicle.Transform.InverseTransformPoint(driver.leftIkTarget!.Position).X);
    }
}
