/*
 * Checks CarMove one update at a time: inputs and state are set by hand, Move or AdjustTorque is
 * called, and the stored torque, the wheel torques or the body's velocity is read straight after.
 * Most cases use a bare four-wheeled car hanging in the air without gravity, so that ground
 * contact cannot disturb the numbers. The heading case needs wheels on the ground and builds a
 * second world with a template car.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;
using Jalan.Tests.Traffic.Paths;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.DriveModel;

public sealed class CarMoveTests : IDisposable
{
    private readonly TrafficWorld world = new(ground: false);

    public void Dispose() => world.Dispose();

    /// <summary>A car in the air: its wheels touch nothing, so they never slip and never steer the velocity.</summary>
    private (CarMove move, Rigidbody body, WheelCollider[] wheels) AirborneCar(CarDriveType drive = CarDriveType.RearWheelDrive)
    {
        var car = new SceneObject("Car");
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2000f;
        var carWheels = car.AddComponent<CarWheels>();
        var wheels = new WheelCollider[4];
        for (var i = 0; i < 4; i++)
        {
            // The index fixes the wheel's place: 0 and 1 are the front axle, 2 and 3 the rear, and
            // even numbers are on the right. The torque cases below rely on this order.
            var w = new SceneObject(CarWheels.WheelNames[i]);
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 0.8f : -0.8f, 0, i < 2 ? 1.3f : -1.3f);
            wheels[i] = w.AddComponent<WheelCollider>();
        }
        carWheels.WheelColliders = wheels;
        var move = car.AddComponent<CarMove>();
        move.m_CarDriveType = drive;
        // One run lets the components start before a test calls Move on them.
        world.Run(1);
        return (move, body, wheels);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    public void The_accelerator_is_kept_within_0_to_1(float accel, float stored)
    {
        var (move, _, _) = AirborneCar();

        move.Move(accel, 0f, 0f, 0f);

        Assert.Equal(stored, move.AccelInput);
    }

    /// <summary>
    /// Each update at full throttle adds 10 per driven wheel, so two driven wheels gain 20 and four
    /// gain 40. With rear drive, 199 updates give 3980, the 200th reaches the limit of 4000, and
    /// further ones leave it there.
    /// </summary>
    [Theory]
    [InlineData(CarDriveType.RearWheelDrive, 1, 20f)]
    [InlineData(CarDriveType.RearWheelDrive, 199, 3980f)]
    [InlineData(CarDriveType.RearWheelDrive, 200, 4000f)]
    [InlineData(CarDriveType.RearWheelDrive, 260, 4000f)]
    [InlineData(CarDriveType.FrontWheelDrive, 1, 20f)]
    [InlineData(CarDriveType.FourWheelDrive, 1, 40f)]
    [InlineData(CarDriveType.FourWheelDrive, 100, 4000f)]
    public void Torque_builds_up_by_10_per_driven_wheel_and_update(CarDriveType drive, int updates, float expected)
    {
        var (move, _, _) = AirborneCar(drive);

        for (var i = 0; i < updates; i++) move.Move(1f, 0f, 0f, 0f);

        Assert.Equal(expected, move.m_CurrentTorque);
    }

    [Theory]
    [InlineData(CarDriveType.RearWheelDrive, "0,0,1000,1000")]
    [InlineData(CarDriveType.FrontWheelDrive, "1000,1000,0,0")]
    [InlineData(CarDriveType.FourWheelDrive, "500,500,500,500")]
    public void Motor_torque_goes_to_the_driven_axle(CarDriveType drive, string expected)
    {
        var (move, _, wheels) = AirborneCar(drive);
        // The wheels share the torque as it stood before this update's build-up: 2000 over two
        // wheels is 1000 each, where building up first would give 1010.
        move.m_CurrentTorque = 2000f;

        move.Move(1f, 0f, 0f, 0f);

        Assert.Equal(expected, string.Join(",", wheels.Select(w => w.MotorTorque.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    /// <summary>
    /// From a slip of 0.4 upwards the torque drops by 10, and below that it rises by 10 but not
    /// past 4000, so 3995 ends at 4000. The cut applies only while the torque is not negative: 0
    /// still falls to -10, but -5 rises to 5 in spite of the slip.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 100f, 90f)]
    [InlineData(0.39f, 100f, 110f)]
    [InlineData(0.9f, 0f, -10f)]
    [InlineData(0.9f, -5f, 5f)]
    [InlineData(0f, 3995f, 4000f)]
    public void Traction_control_cuts_torque_while_the_wheel_slips(float slip, float torque, float expected)
    {
        var (move, _, _) = AirborneCar();
        move.m_CurrentTorque = torque;

        move.AdjustTorque(slip);

        Assert.Equal(expected, move.m_CurrentTorque);
    }

    /// <summary>
    /// The limit is 150 km/h, about 41.67 m/s: 50 m/s is cut to it and 40 m/s is left alone.
    /// CurrentSpeed must match the velocity after the cut, not the one before.
    /// </summary>
    [Theory]
    [InlineData(50f, 150f / 3.6f)]
    [InlineData(40f, 40f)]
    public void Above_the_top_speed_the_velocity_is_cut_back_in_the_same_update(float speed, float expected)
    {
        var (move, body, _) = AirborneCar();
        body.Velocity = Vector3.Normalize(new Vector3(1, 0, 3)) * speed;

        move.Move(0f, 0f, 0f, 0f);

        Assert.Equal(expected, body.Velocity.Length(), 3);
        Assert.Equal(expected * CarMove.MetresPerSecondToMph, move.CurrentSpeed, 2);
    }

    /// <summary>
    /// At 10 m/s forward the full pedal gives 20000 of brake torque on each wheel and no motor
    /// torque. Standing still or rolling backwards, the same pedal drives in reverse with 150 times
    /// its travel, so half a pedal gives -75. Both go to all four wheels, although this car is rear
    /// driven.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 20000f, 0f)]
    [InlineData(0f, 0.5f, 0f, -75f)]
    [InlineData(-10f, 1f, 0f, -150f)]
    public void The_foot_brake_brakes_a_rolling_car_and_reverses_a_slow_one(float forwardSpeed, float footbrake, float brake, float motor)
    {
        var (move, body, wheels) = AirborneCar();
        body.Velocity = new Vector3(0, 0, forwardSpeed);

        move.Move(0f, footbrake, 0f, 0f);

        Assert.All(wheels, w => Assert.Equal(brake, w.BrakeTorque));
        Assert.All(wheels, w => Assert.Equal(motor, w.MotorTorque));
    }

    [Theory]
    [InlineData(5f, true)]
    [InlineData(-9f, true)]
    [InlineData(12f, false)]
    public void On_the_ground_the_velocity_turns_with_the_heading_by_less_than_10_degrees(float turn, bool follows)
    {
        // A world of its own, with ground, made current in place of the airborne one.
        using var grounded = new TrafficWorld();
        Resources.Add("Livery/Grey", new Texture2D(2, 2));
        Jalan.Tests.Traffic.Cars.TrafficCarTemplates.Register();
        var car = Runtime.Current.Instantiate(Resources.Load<Template>(Jalan.Tests.Traffic.Cars.TrafficCarTemplates.Sedan)!, new Vector3(0, 0.4f, 0), MathUtil.Euler(0, 30, 0))!;
        // With the controller off, the run only lets the car drop onto its wheels, which must
        // touch the ground for the heading to be followed.
        car.GetComponent<CarAIController>()!.Enabled = false;
        grounded.Run(100);
        var move = car.GetComponent<CarMove>()!;
        var body = car.GetComponent<Rigidbody>()!;
        var yaw = car.Transform.EulerAngles.Y;
        // Setting the remembered heading back by the turn makes Move see the car as having turned
        // that much since its last update. The velocity starts along that old heading, so
        // following it means turning by the same angle.
        move.m_OldRotation = yaw - turn;
        var before = Vector3.Transform(new Vector3(0, 0, 8), MathUtil.Euler(0, yaw - turn, 0));
        body.Velocity = before;

        move.Move(0f, 0f, 0f, 0f);

        var expected = follows ? Vector3.Transform(before, MathUtil.AngleAxis(turn, Vector3.UnitY)) : before;
        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-3f, $"{body.Velocity} vs {expected}");
        // The heading is remembered even when the turn was too large to follow, so a sudden jump
        // of 12 degrees is dropped instead of being applied in the next update.
        Assert.Equal(yaw, move.m_OldRotation);
        if (follows) Assert.True(MathUtil.Angle(car.Transform.Forward, body.Velocity) < 0.5f);
    }

    [Fact]
    public void Off_the_ground_the_heading_is_not_followed()
    {
        var (move, body, _) = AirborneCar();
        // The gap between 25 and 30 degrees is small enough to be followed on the ground. In the
        // air neither the velocity nor the remembered heading may change.
        move.m_OldRotation = 25f;
        body.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        body.Velocity = new Vector3(0, 0, 10);

        move.Move(0f, 0f, 0f, 0f);

        Assert.Equal(25f, move.m_OldRotation);
        Assert.Equal(new Vector3(0, 0, 10), body.Velocity);
    }
}
