/*
 * Checks the values a simulated vehicle reports: wheel contacts, tyre slip, surface type, steering
 * angles and impacts. Each test builds a VehicleRig, sets inputs on its Vehicle, runs simulated
 * time and then reads the wheels or the controller. Settings persist between runs, so the order of
 * setting, running and reading is part of each test.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;

namespace Jalan.Platform.Tests.Vehicles;

public class VehicleDataTests
{
    [Fact]
    public void Wheels_stand_on_the_ground_through_their_own_shell_and_settle_at_the_target_position()
    {
        // The shell box reaches below the suspension tops, so a cast that saw its own vehicle would stop there.
        var rig = new VehicleRig();
        rig.Run(2f);
        foreach (var w in rig.Vehicle.Wheels)
        {
            Assert.True(w.Grounded);
            Assert.True(w.Collider.GetGroundHit(out var hit));
            Assert.Same(rig.Ground.GetComponent<BoxCollider>(), hit.Collider);
            Assert.Equal(0f, hit.Point.Y, 2);
            Assert.Equal(1f, hit.Normal.Y, 3);
            // Rounded to one decimal, so a compression near half the travel passes.
            Assert.Equal(0.5f, w.Collider.Compression, 1);
            // Each wheel should carry a quarter of the weight: 1500 × 9.81 / 4 is about 3679 N,
            // with 5 % allowed either way.
            Assert.InRange(hit.Force, 1500f * 9.81f / 4f * 0.95f, 1500f * 9.81f / 4f * 1.05f);
            w.Collider.GetWorldPose(out var pos, out _);
            Assert.Equal(w.Collider.Radius, pos.Y, 2);
        }
    }

    [Fact]
    public void Extended_tyre_data_reports_slip_and_the_surface_type_under_each_wheel()
    {
        var rig = new VehicleRig();
        rig.Ground.AddComponent<GroundMaterial>().SurfaceType = 2;
        rig.Run(1f);
        rig.Vehicle.ThrottleInput = 1f;
        rig.Run(2f);
        // The car has been driving on ground of type 2, yet both values read 0, because
        // ExtendedTyreData is still off.
        Assert.All(rig.Vehicle.Wheels, w => Assert.Equal(0f, w.CombinedTyreSlip));
        Assert.All(rig.Vehicle.Wheels, w => Assert.Equal(0, w.SurfaceType));

        rig.Vehicle.ExtendedTyreData = true;
        rig.Vehicle.ThrottleInput = 0f;
        rig.Vehicle.HandbrakeInput = 1f;
        // The run is short so that the car is still moving when the slip is read. The handbrake
        // has locked the rear wheels by then, while the front ones still roll.
        rig.Run(0.1f);
        foreach (var w in rig.Vehicle.Wheels)
        {
            Assert.Equal(2, w.SurfaceType);
            if (w.IsFront) Assert.True(w.CombinedTyreSlip < 1f, $"front slip {w.CombinedTyreSlip}");
            else Assert.True(w.CombinedTyreSlip > 2f, $"locked rear slip {w.CombinedTyreSlip}");
        }
    }

    [Fact]
    public void Steering_is_input_times_the_settable_maximum_and_turns_the_front_wheels_only()
    {
        var rig = new VehicleRig();
        rig.Vehicle.MaxSteerAngle = 24f;
        rig.Vehicle.SteerInput = -0.5f;
        rig.Run(0.1f);
        // -0.5 × 24 gives -12. This is the nominal angle, and the single front wheels lie on
        // either side of it.
        Assert.Equal(-12f, rig.Vehicle.SteerAngle, 3);
        foreach (var w in rig.Vehicle.Wheels)
        {
            if (!w.IsFront) Assert.Equal(0f, w.Collider.SteerAngle);
            else Assert.InRange(w.Collider.SteerAngle, -14f, -10.5f); // the inner (left) wheel turns more
        }
        rig.Vehicle.SteerInput = 7f;
        // Read back without running a step, so the setter itself limits the input to 1.
        Assert.Equal(1f, rig.Vehicle.SteerInput);
    }

    [Fact]
    public void Impacts_are_reported_only_with_contact_processing_on()
    {
        var rig = new VehicleRig();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 15);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
        // Both cars' handlers add to this one counter, so it must still be 0 when the second car
        // starts.
        var impacts = 0;
        rig.Vehicle.OnImpact += () => impacts++;
        rig.Vehicle.ThrottleInput = 1f;
        rig.RunUntil(() => rig.Position.Z > 11f || impacts > 0, 10f);
        Assert.Equal(0, impacts);

        // The first car goes at once, before the second is built, so it cannot stand in the way or
        // be hit.
        rig.Runtime.DestroyImmediate(rig.Car);
        var car = VehicleRig.BuildCar("Car2", new Vector3(0, 0, 0), Quaternion.Identity);
        var vehicle = car.GetComponent<VehicleController>()!;
        // Set before the car drives off, so that contact processing is on when it reaches the
        // wall.
        vehicle.ProcessContacts = true;
        vehicle.OnImpact += () => impacts++;
        vehicle.ThrottleInput = 1f;
        rig.RunUntil(() => impacts > 0, 10f);
        Assert.True(impacts > 0);
        Assert.True(vehicle.ImpactSpeed > 3f, $"impact speed {vehicle.ImpactSpeed}");
        // The car hits the wall head-on along its own Z axis, so that part of the velocity must
        // outweigh the sideways part. Magnitudes are compared, which leaves the sign open.
        Assert.True(MathF.Abs(vehicle.LocalImpactVelocity.Z) > MathF.Abs(vehicle.LocalImpactVelocity.X));
    }
}
