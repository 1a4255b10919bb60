/*
 * Puts the test car through situations at the edge of its physics: full steering lock at speed, a
 * drop, wheels spinning in the air, a choice of drive axle and a disabled controller. Each test
 * builds its own VehicleRig, writes the inputs on the vehicle and then runs frames of 0.02 s,
 * since the car only moves when frames are run. The checks read the state of the car and its
 * wheels afterwards, and allow a range where the exact physics result does not matter.
 */
using System.Numerics;
using Jalan.Platform.Vehicles;
using Xunit.Abstractions;

namespace Jalan.Platform.Tests.Vehicles;

public class VehicleRobustnessTests(ITestOutputHelper output)
{
    [Fact]
    public void Full_lock_at_speed_slides_but_stays_upright_and_finite()
    {
        var rig = new VehicleRig();
        rig.Run(1f);
        rig.Vehicle.ThrottleInput = 1f;
        // At most 20 / 0.02 = 1000 frames are run, ending at the first one where the speed passes
        // 25 m/s.
        rig.RunUntil(() => rig.Vehicle.Speed > 25f, 20f);
        rig.Vehicle.ExtendedTyreData = true;
        rig.Vehicle.SteerInput = 1f;
        var minUp = 1f;
        var maxSlip = 0f;
        // 150 frames of 0.02 s make 3 s. The extremes are gathered on each frame because a car
        // that rolls over and comes back, or a short burst of slip, would not show in the final
        // state.
        for (var i = 0; i < 150; i++)
        {
            rig.Runtime.Frame(VehicleRig.Step);
            minUp = MathF.Min(minUp, rig.Car.Transform.Up.Y);
            foreach (var w in rig.Vehicle.Wheels) maxSlip = MathF.Max(maxSlip, w.CombinedTyreSlip);
        }
        var p = rig.Position;
        output.WriteLine($"full lock from 25 m/s for 3 s: lowest up.y {minUp:F3}, largest tyre slip {maxSlip:F2} m/s, speed now {rig.Vehicle.Speed:F2} m/s");
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
        // The Y of the up vector is the cosine of the lean, so 0.7 allows about 45 degrees.
        Assert.True(minUp > 0.7f, $"rolled to up.y {minUp}");
        Assert.True(maxSlip > 1f, "a full-lock turn at speed should make the tyres slide");
        Assert.True(maxSlip < 80f, $"wheel spin ran away: slip {maxSlip} m/s");
    }

    [Fact]
    public void Dropped_from_a_metre_it_lands_and_settles_on_its_springs()
    {
        var rig = new VehicleRig();
        // The rig places the car with its origin 0.55 m up, so the fall starts at 1.55 m. It must
        // be raised before the first frame, or the springs would already be carrying it.
        rig.Car.Transform.Position += new Vector3(0, 1f, 0);
        var airborne = 0;
        for (var i = 0; i < 15; i++)
        {
            rig.Runtime.Frame(VehicleRig.Step);
            foreach (var w in rig.Vehicle.Wheels) if (!w.Grounded) airborne++;
        }
        Assert.True(airborne > 0, "the wheels should leave the ground while it falls");
        rig.Run(3f);
        var y = rig.Position.Y;
        rig.Run(1f);
        output.WriteLine($"after a 1 m drop: body origin at {rig.Position.Y:F4} m, moved {MathF.Abs(rig.Position.Y - y) * 1000:F3} mm in the last second");
        // Two heights taken a second apart must agree to three decimals, which a car still
        // bouncing or slowly sinking would not manage.
        Assert.Equal(y, rig.Position.Y, 3);
        // The suspension tops sit radius + half the travel above the ground at rest.
        Assert.Equal(0.35f + 0.15f, rig.Position.Y, 2);
        Assert.All(rig.Vehicle.Wheels, w => Assert.True(w.Grounded));
    }

    [Fact]
    public void A_wheel_in_the_air_spins_with_its_torque_and_a_brake_stops_it()
    {
        var rig = new VehicleRig();
        // The test runs for 1 s in all, a fall of about 5 m under earth gravity, so from 50 m the
        // wheels meet no ground that could turn or slow them.
        rig.Car.Transform.Position += new Vector3(0, 50f, 0);
        rig.Vehicle.ThrottleInput = 1f;
        rig.Run(0.5f);
        // The indices rely on the wheels being listed in the order BuildCar adds them: front left,
        // front right, rear left, rear right.
        var rear = rig.Vehicle.Wheels[2].Collider;
        var front = rig.Vehicle.Wheels[0].Collider;
        Assert.False(rear.IsGrounded);
        Assert.True(rear.Rpm > 100f, $"rear rpm {rear.Rpm}");
        // The limiter caps the spin at the rim speed of the top speed.
        Assert.True(rear.AngularVelocity * rear.Radius <= rig.Vehicle.MaxSpeed + 0.5f, $"rim speed {rear.AngularVelocity * rear.Radius}");
        Assert.Equal(0f, front.Rpm, 3); // rear-wheel drive

        rig.Vehicle.ThrottleInput = 0f;
        rig.Vehicle.BrakeInput = 1f;
        rig.Run(0.5f);
        Assert.Equal(0f, rear.Rpm, 3);
    }

    [Theory]
    [InlineData(DriveAxle.Front, true, false)]
    [InlineData(DriveAxle.Rear, false, true)]
    [InlineData(DriveAxle.All, true, true)]
    public void The_drive_axle_setting_chooses_the_driven_wheels(DriveAxle axle, bool front, bool rear)
    {
        var rig = new VehicleRig();
        rig.Vehicle.DriveAxle = axle;
        rig.Run(0.5f);
        rig.Vehicle.ThrottleInput = 1f;
        rig.Run(0.1f);
        foreach (var w in rig.Vehicle.Wheels)
        {
            var expected = w.IsFront ? front : rear;
            Assert.Equal(expected, w.Driven);
            // The throttle is still held here, so a driven wheel must carry torque and the others
            // exactly none or less.
            Assert.Equal(expected, w.Collider.MotorTorque > 0f);
        }
        rig.Run(2f);
        Assert.True(rig.Vehicle.Speed > 3f, $"speed {rig.Vehicle.Speed}");
    }

    [Fact]
    public void Disabling_the_vehicle_releases_its_wheels()
    {
        var rig = new VehicleRig();
        rig.Run(0.5f);
        rig.Vehicle.ThrottleInput = 1f;
        rig.Vehicle.BrakeInput = 0.5f;
        rig.Run(0.1f);
        rig.Vehicle.Enabled = false;
        // No frame runs between disabling and these checks, so the torques must be cleared by the
        // switch itself and not by a later step. Throttle and brake were both applied before, so
        // that there is something to clear.
        Assert.All(rig.Vehicle.Wheels, w => Assert.Equal(0f, w.Collider.MotorTorque));
        Assert.All(rig.Vehicle.Wheels, w => Assert.Equal(0f, w.Collider.BrakeTorque));
    }
}
