/*
 * Tests the tyre friction curve and the single-step wheel solver without a vehicle. Wheel builds
 * the input for one 0.02 s step, and TyreModel.Solve returns the forces, the slip and the new
 * spin. Tests that need a steady state feed the returned spin into the next step, while the
 * forward speed stays fixed because no car body reacts to the force.
 */
using Jalan.Platform.Vehicles;

namespace Jalan.Platform.Tests.Vehicles;

public class TyreModelTests
{
    private const float Load = 3700f;

    /// <summary>
    /// Rolling without slip means spin = forwardSpeed / 0.35. Load equals the nominal load, so the
    /// expected forces are plain curve values times Load. MassShare is the mass that weighs Load,
    /// about 377 kg.
    /// </summary>
    private static TyreInput Wheel(float forwardSpeed, float spin, float motor = 0, float brake = 0, float sideways = 0) => new()
    {
        ForwardSpeed = forwardSpeed,
        SidewaysSpeed = sideways,
        Load = Load,
        NominalLoad = Load,
        LoadSensitivity = 0.1f,
        MassShare = Load / 9.81f,
        AngularVelocity = spin,
        MotorTorque = motor,
        BrakeTorque = brake,
        Radius = 0.35f,
        Inertia = 1.2f,
        DeltaTime = 0.02f,
        Forward = TyreFrictionCurve.DefaultForward,
        Sideways = TyreFrictionCurve.DefaultSideways,
    };

    /// <summary>
    /// The curve peaks at 1 for slip 0.15 and levels out at 0.75 from slip 0.8. Slip 0.475 is
    /// midway between them, so it gives (1 + 0.75) / 2 = 0.875. The sign of the slip does not
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.15f, 1f)]
    [InlineData(0.075f, 0.5f)]
    [InlineData(-0.15f, 1f)]
    [InlineData(0.475f, 0.875f)]
    [InlineData(0.8f, 0.75f)]
    [InlineData(5f, 0.75f)]
    public void Forward_curve_rises_to_the_peak_then_falls_to_the_sliding_grip(float slip, float expected)
    {
        Assert.Equal(expected, TyreFrictionCurve.DefaultForward.Evaluate(slip), 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(-12f)]
    [InlineData(30f)]
    public void A_wheel_rolling_freely_stays_rolling_and_pushes_nothing(float speed)
    {
        var r = TyreModel.Solve(Wheel(speed, speed / 0.35f));
        Assert.Equal(speed / 0.35f, r.AngularVelocity, 2);
        Assert.True(MathF.Abs(r.ForwardForce) < 1f, $"force {r.ForwardForce}");
        Assert.Equal(0f, r.SidewaysForce, 3);
    }

    [Fact]
    public void Moderate_drive_torque_turns_into_force_at_the_contact_with_little_slip()
    {
        var w = Wheel(10f, 10f / 0.35f, motor: 350f);
        TyreForces r = default;
        // The result's spin must be carried over by hand, since Solve covers one step only. 20
        // steps are 0.4 s.
        for (var i = 0; i < 20; i++) { r = TyreModel.Solve(w); w.AngularVelocity = r.AngularVelocity; }
        // Steady state: the tyre passes the whole torque on, 350 N·m / 0.35 m.
        Assert.Equal(1000f, r.ForwardForce, 0);
        // Slip below the curve's peak means the tyre still has grip in reserve.
        Assert.InRange(r.ForwardSlip, 0.001f, TyreFrictionCurve.DefaultForward.ExtremumSlip);
    }

    [Fact]
    public void Too_much_torque_spins_the_wheel_up_and_grip_falls_to_the_sliding_value()
    {
        // 4000 N·m at 0.35 m asks for about 11400 N, far above the peak grip of 3700 N, so the
        // surplus torque spins the wheel up.
        var w = Wheel(0f, 0f, motor: 4000f);
        TyreForces r = default;
        for (var i = 0; i < 25; i++) { r = TyreModel.Solve(w); w.AngularVelocity = r.AngularVelocity; }
        Assert.True(r.ForwardSlip > 0.8f, $"slip {r.ForwardSlip}");
        Assert.True(r.AngularVelocity > 20f, $"spin {r.AngularVelocity}");
        Assert.Equal(0.75f * Load, r.ForwardForce, 0);
    }

    [Fact]
    public void A_full_brake_locks_the_wheel_and_slides_against_the_motion()
    {
        // The ground can turn the wheel with at most 3700 N × 0.35 m = 1295 N·m, so a 5000 N·m
        // brake wins and locks it.
        var w = Wheel(20f, 20f / 0.35f, brake: 5000f);
        TyreForces r = default;
        for (var i = 0; i < 10; i++) { r = TyreModel.Solve(w); w.AngularVelocity = r.AngularVelocity; }
        Assert.Equal(0f, r.AngularVelocity);
        Assert.Equal(-0.75f * Load, r.ForwardForce, 0);
        // A locked wheel's contact patch moves with the car, so the slip velocity is 0 - 20 m/s.
        Assert.Equal(-20f, r.ForwardSlipVelocity, 3);
    }

    [Fact]
    public void A_brake_never_turns_a_wheel_backwards()
    {
        // In one step this brake could take 5000 / 1.2 × 0.02, about 83 rad/s, from a wheel that
        // turns at 0.86. The spin has to stop at exactly zero instead of changing sign.
        var r = TyreModel.Solve(Wheel(0.3f, 0.3f / 0.35f, brake: 5000f));
        Assert.Equal(0f, r.AngularVelocity);
        Assert.True(r.ForwardForce < 0f);
    }

    [Fact]
    public void Sideways_slide_is_opposed_and_a_locked_wheel_keeps_less_side_grip()
    {
        var rolling = TyreModel.Solve(Wheel(10f, 10f / 0.35f, sideways: 1.5f));
        // The locked tyre slides mostly forwards at 10 m/s against 1.5 sideways, so most of its
        // grip goes into the forward force.
        var locked = TyreModel.Solve(Wheel(10f, 0f, brake: 5000f, sideways: 1.5f));
        Assert.True(rolling.SidewaysForce < -0.5f * Load, $"rolling side force {rolling.SidewaysForce}");
        Assert.True(locked.SidewaysForce < 0f);
        Assert.True(MathF.Abs(locked.SidewaysForce) < 0.5f * MathF.Abs(rolling.SidewaysForce),
            $"locked {locked.SidewaysForce} vs rolling {rolling.SidewaysForce}");
    }

    [Fact]
    public void At_a_crawl_the_side_force_cannot_push_the_wheel_past_standstill()
    {
        var w = Wheel(0f, 0f, sideways: 0.01f);
        var r = TyreModel.Solve(w);
        // Force over mass times the step is the speed change. It may cancel the 0.01 m/s slide but
        // not reverse it, or the wheel would jitter from side to side; 1e-6 allows for rounding.
        var dv = r.SidewaysForce / w.MassShare * w.DeltaTime;
        Assert.True(dv < 0f && dv >= -0.01f - 1e-6f, $"velocity change {dv}");
    }

    [Fact]
    public void Double_load_gives_less_than_double_the_grip()
    {
        var normal = Wheel(10f, 0f, brake: 5000f);
        // Relies on the assignment copying the input. If both names shared one object, the ratio
        // below would be 1.
        var heavy = normal;
        heavy.Load = 2 * Load;
        // The mass grows with the load so that the pair stays consistent, as in Wheel.
        heavy.MassShare = 2 * normal.MassShare;
        var f1 = MathF.Abs(TyreModel.Solve(normal).ForwardForce);
        var f2 = MathF.Abs(TyreModel.Solve(heavy).ForwardForce);
        Assert.InRange(f2 / f1, 1.5f, 1.95f);
    }
}
