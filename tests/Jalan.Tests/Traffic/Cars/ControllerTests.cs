/*
 * Checks CarAIController rule by rule: how it moves its speed limit, brakes for turns, steers,
 * caps the body's velocity and removes the car. Car() builds a floating car without a CarSensor,
 * so stop and slow flags written by a test stay as written. Tests that set controller state run
 * one frame first, then write the fields, run the frames under test and read the result. Time
 * passes only through world.Run, so durations are turned into frame counts.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;
using Jalan.Tests.Traffic.Paths;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Cars;

public sealed class ControllerTests : IDisposable
{
    private readonly TrafficWorld world = new(ground: false);

    public void Dispose() => world.Dispose();

    /// <summary>A floating car (no gravity, no ground) with a controller, a path follower and optionally four loose wheels.</summary>
    private (CarAIController ai, Rigidbody body, WheelCollider[] wheels) Car(bool withWheels = false)
    {
        var car = new SceneObject("Car") { Tag = Tags.Car, Layer = Layers.TrafficCar };
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2000f;
        var wheels = Array.Empty<WheelCollider>();
        if (withWheels)
        {
            var carWheels = car.AddComponent<CarWheels>();
            wheels = new WheelCollider[4];
            // The first two wheels sit 1.3 m ahead of the centre and the last two behind it, so
            // indexes 0 and 1 are the front pair. Even indexes go to x = 0.8, odd ones to x =
            // -0.8.
            var z = new[] { 1.3f, 1.3f, -1.3f, -1.3f };
            for (var i = 0; i < 4; i++)
            {
                var w = new SceneObject(CarWheels.WheelNames[i]);
                w.Transform.SetParent(car.Transform, false);
                w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? 0.8f : -0.8f, 0, z[i]);
                wheels[i] = w.AddComponent<WheelCollider>();
            }
            carWheels.WheelColliders = wheels;
        }
        car.AddComponent<MoverCar>();
        var ai = car.AddComponent<CarAIController>();
        return (ai, body, wheels);
    }

    /// <summary>
    /// A stopping car keeps 0.9 of its limit per step: 10 gives 9 and 0.25 gives 0.225, but 0.22
    /// would give 0.198 and drops to 0 instead. A free car closes 0.04 of the gap to 15, so 10
    /// becomes 10 + 5 * 0.04 = 10.2, while a slowed one gains only 0.08.
    /// </summary>
    [Theory]
    [InlineData(true, false, 10f, 9f)]
    [InlineData(true, false, 0.22f, 0f)]
    [InlineData(true, false, 0.25f, 0.225f)]
    [InlineData(false, true, 10f, 10.08f)]
    [InlineData(false, false, 10f, 10.2f)]
    public void One_step_pulls_the_speed_limit_by_the_rules(bool stop, bool slow, float from, float expected)
    {
        var (ai, _, _) = Car();
        world.Run(1);
        ai.moveSpeed = 15f;
        ai.tempStop = stop;
        ai.Slow = slow;
        ai.curMoveSpeed = from;

        world.Run(1);

        Assert.Equal(expected, ai.curMoveSpeed, 4);
    }

    [Fact]
    public void Turn_braking_pulls_towards_0_on_top_of_the_cruise_pull_and_holds_the_target()
    {
        var (ai, _, _) = Car();
        world.Run(1);
        ai.moveSpeed = 15f;
        ai.curMoveSpeed = 10f;
        ai.moveBrake = true;
        ai.startSpeed = 20f;

        world.Run(1);

        // The cruise pull first lifts 10 to 10.2, then the turn brake takes 0.04 of that, which
        // leaves 9.792. The target moveSpeed must stay at 15 although startSpeed is 20.
        Assert.Equal(10.2f * (1f - 0.04f), ai.curMoveSpeed, 4);
        Assert.Equal(15f, ai.moveSpeed);
    }

    [Fact]
    public void A_free_car_cruises_towards_15()
    {
        var (ai, _, _) = Car();
        // A step closes 0.04 of the gap to 15, so after a few hundred steps the rest is lost in
        // the two decimals compared.
        world.Run(600);

        Assert.Equal(15f, ai.curMoveSpeed, 2);
    }

    /// <summary>
    /// Braking needs both a near target and a sharp turn: 30 degrees at 8 m brakes, but 4 degrees
    /// at 8 m and 30 degrees at 12 m do not.
    /// </summary>
    [Theory]
    [InlineData(8f, 30f, true)]
    [InlineData(8f, 4f, false)]
    [InlineData(12f, 30f, false)]
    public void Near_its_target_a_car_brakes_for_a_sharp_next_path(float toTarget, float turnDegrees, bool brakes)
    {
        var (ai, _, _) = Car();
        world.Run(1);
        var mover = ai.moverCar!;
        // The target lies 3 m above the car, yet the expected angle is the plain turn about the
        // vertical, so height must not enter angleBetweenPointNext.
        mover.finishPos = new Vector3(0, 3, toTarget);
        var turn = MathUtil.AngleAxis(turnDegrees, Vector3.UnitY);
        mover.nextFinishPos = mover.finishPos + Vector3.Transform(new Vector3(0, 0, 20), turn);

        world.Run(2);

        Assert.Equal(turnDegrees, ai.angleBetweenPointNext, 2);
        Assert.Equal(brakes, ai.moveBrake);
    }

    [Fact]
    public void Before_its_first_path_switch_a_car_never_sets_moveBrake()
    {
        var (ai, _, _) = Car();
        world.Run(1);
        ai.moverCar!.finishPos = new Vector3(20, 0, 1);

        world.Run(5);

        // A zero nextFinishPos means no following path is known yet, so there is no turn to
        // measure and the brake has to stay off.
        Assert.Equal(Vector3.Zero, ai.moverCar.nextFinishPos);
        Assert.False(ai.moveBrake);
    }

    /// <summary>
    /// The clamp keeps the sign of the bearing: 60 becomes 40 and -60 becomes -40. The rows at 179
    /// and -179 check that a target almost straight behind still picks the nearer side.
    /// </summary>
    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(40f, 40f)]
    [InlineData(60f, 40f)]
    [InlineData(-60f, -40f)]
    [InlineData(179f, 40f)]
    [InlineData(-179f, -40f)]
    public void The_front_wheels_steer_at_the_target_clamped_to_40(float bearing, float expected)
    {
        var (ai, _, wheels) = Car(withWheels: true);
        world.Run(1);
        ai.moverCar!.finishPos = Vector3.Transform(new Vector3(0, 0, 30), MathUtil.AngleAxis(bearing, Vector3.UnitY));

        world.Run(1);

        Assert.Equal(expected, wheels[0].SteerAngle, 2);
        Assert.Equal(expected, wheels[1].SteerAngle, 2);
        Assert.Equal(0f, wheels[2].SteerAngle);
        Assert.Equal(0f, wheels[3].SteerAngle);
    }

    [Fact]
    public void The_velocity_is_capped_at_the_speed_limit()
    {
        var (ai, body, _) = Car();
        world.Run(1);
        ai.moveSpeed = 15f;
        ai.curMoveSpeed = 10f;
        body.Velocity = new Vector3(3, 0, 20);

        world.Run(1);

        // The limit itself moves during the step, so the speed is compared with its present value
        // and not with 10. Equal X parts of the unit vectors show that the cap shortens the
        // velocity without turning it.
        Assert.Equal(ai.curMoveSpeed, body.Velocity.Length(), 3);
        Assert.Equal(Vector3.Normalize(new Vector3(3, 0, 20)).X, Vector3.Normalize(body.Velocity).X, 3);
    }

    public enum Rule { Blocked, Stuck, Overturned }

    [Theory]
    [InlineData(Rule.Blocked, 9.9f, false)]
    [InlineData(Rule.Blocked, 10.1f, true)]
    [InlineData(Rule.Stuck, 9.9f, false)]
    [InlineData(Rule.Stuck, 10.1f, true)]
    [InlineData(Rule.Overturned, 4.9f, false)]
    [InlineData(Rule.Overturned, 5.1f, true)]
    public void A_car_removes_itself_after_the_rule_holds_long_enough(Rule rule, float seconds, bool removed)
    {
        // Only the overturned rule gets wheels. Floating wheels touch nothing and would remove the
        // car after 5 s, before the 10 s of the other two rules are up.
        var (ai, _, _) = Car(withWheels: rule == Rule.Overturned);
        world.Run(1);
        // With the flag off, the stuck car is one that stands still with nothing stopping it,
        // since no wheels drive it.
        ai.tempStop = rule == Rule.Blocked;

        world.Run((int)MathF.Round(seconds / TrafficWorld.Step));

        Assert.Equal(removed, ai.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData(2, 5.1f, true)]
    [InlineData(3, 5.1f, false)]
    [InlineData(2, 4.9f, false)]
    public void A_car_with_fewer_than_3_wheels_on_the_ground_is_removed_after_5_s(int grounded, float seconds, bool removed)
    {
        var (ai, body, wheels) = Car(withWheels: true);
        // Held in place, as a car lying on its side against a kerb is.
        body.IsKinematic = true;
        body.Transform.Position = new Vector3(0, 0.5f, 0);
        for (var i = 0; i < grounded; i++)
        {
            var pad = new SceneObject("Pad" + i);
            // The pad's top ends 0.4 m below the wheel's centre, near enough for the wheel to
            // count as grounded.
            pad.Transform.Position = wheels[i].Transform.Position - new Vector3(0, 0.5f, 0);
            pad.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f);
        }
        world.Run(2);
        Assert.Equal(grounded, wheels.Count(w => w.IsGrounded));

        // The two frames already run count towards the time, so they are taken off here.
        world.Run((int)MathF.Round(seconds / TrafficWorld.Step) - 2);

        Assert.Equal(removed, ai.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_moving_car_with_nothing_ahead_is_never_stuck()
    {
        var (ai, body, _) = Car();
        world.Run(1);
        for (var i = 0; i < 600; i++)
        {
            // The speed is written again before each frame, so that nothing the controller does to
            // the body can let the car come to rest and start the timer.
            body.Velocity = new Vector3(0, 0, 1.5f);
            world.Run(1);
        }

        Assert.False(ai.SceneObject.IsDestroyed);
        Assert.Equal(0f, ai.waktuStop);
    }

    /// <summary>
    /// The car stands at the origin, so the player's X is the distance between them. The limit of
    /// 250 m is checked within the first frame.
    /// </summary>
    [Theory]
    [InlineData(249.9f, false)]
    [InlineData(250.1f, true)]
    public void A_car_further_than_250_from_the_player_is_removed(float distance, bool removed)
    {
        world.Player(new Vector3(distance, 0, 0));
        var (ai, _, _) = Car();

        world.Run(1);

        Assert.Equal(removed, ai.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// A pitch of 90 degrees lays v2 along the axis itself, where no turn about that axis is left,
    /// so the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 90f)]
    [InlineData(-90f, 0f, -90f)]
    [InlineData(0f, 90f, 0f)]
    public void AngleSigned_is_the_angle_about_the_axis(float yaw, float pitch, float expected)
    {
        var v2 = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(pitch, yaw, 0f));
        Assert.Equal(expected, CarAIController.AngleSigned(Vector3.UnitZ, v2, Vector3.UnitY), 3);
    }
}
