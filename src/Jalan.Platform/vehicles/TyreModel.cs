namespace Jalan.Platform.Vehicles;

/// <summary>
/// The tyre and wheel-spin model, free of any scene: given how the ground moves under a wheel, the load on
/// it and the torques on it, it finds the wheel's new spin and the grip forces for one fixed step.
/// The spin is solved implicitly against the tyre's rising grip because a light wheel coupled to a stiff
/// tyre would otherwise oscillate at a 0.02 s step; beyond the grip peak the force is flat or falling and
/// the spin is advanced directly.
/// </summary>
public static class TyreModel
{
    /// <summary>Below this ground speed the slips are measured against it, so they stay finite at rest.</summary>
    public const float MinSlipSpeed = 2f;

    public static TyreForces Solve(in TyreInput input)
    {
        var r = input.Radius;
        var inertia = MathF.Max(1e-3f, input.Inertia);
        var dt = input.DeltaTime;
        var vf = input.ForwardSpeed;
        var vs = input.SidewaysSpeed;
        var load = MathF.Max(0f, input.Load);
        var grip = load * LoadFactor(load, input.NominalLoad, input.LoadSensitivity);

        var refForward = MathF.Max(MathF.Abs(vf), MinSlipSpeed);
        var refSideways = MathF.Max(MathF.Abs(vf), MinSlipSpeed);
        // Force per m/s of slip on the rising part of the curve.
        var cx = grip * input.Forward.InitialSlope / refForward;

        var w0 = input.AngularVelocity;
        var drive = input.MotorTorque;
        var resist = MathF.Max(0f, input.BrakeTorque);

        var w = SolveImplicit(w0, drive, cx, vf, r, inertia, dt);
        if (resist > 0f && w != 0f)
        {
            var braked = SolveImplicit(w0, drive - MathF.Sign(w) * resist, cx, vf, r, inertia, dt);
            // A brake that would turn the wheel backwards holds it instead.
            w = MathF.Sign(braked) != MathF.Sign(w) ? 0f : braked;
        }

        var slipVelocity = w * r - vf;
        Grip(input, slipVelocity / refForward, vs / refSideways, grip, out var fx, out var fs, out var beyondPeak);

        if (beyondPeak)
        {
            // Past the peak the tyre no longer follows the wheel: advance the spin from the torques that
            // actually act, then take the grip at the spin the wheel ends with (a locked wheel slides).
            var wx = w0 + dt / inertia * (drive - fx * r);
            if (resist > 0f) wx = MoveTowards(wx, 0f, dt * resist / inertia);
            // Never carry the spin past rolling speed in one step: that would flip the slip and chatter.
            if (slipVelocity != 0f && MathF.Sign(wx * r - vf) != MathF.Sign(slipVelocity)) wx = vf / r;
            w = wx;
            slipVelocity = w * r - vf;
            Grip(input, slipVelocity / refForward, vs / refSideways, grip, out fx, out fs, out _);
        }

        // Near standstill the sideways force must not push the vehicle past zero in one step.
        if (input.MassShare > 0f && dt > 0f)
        {
            var stop = MathF.Abs(vs) * input.MassShare / dt;
            fs = Math.Clamp(fs, -stop, stop);
        }

        var forwardSlip = slipVelocity / refForward;
        var sidewaysSlip = vs / refSideways;
        return new TyreForces
        {
            AngularVelocity = w,
            ForwardForce = fx,
            SidewaysForce = fs,
            ForwardSlip = forwardSlip,
            SidewaysSlip = sidewaysSlip,
            ForwardSlipVelocity = slipVelocity,
            SidewaysSlipVelocity = vs,
        };
    }

    /// <summary>
    /// Combined grip: the two slips, each measured against its own peak, form one slip vector; the force
    /// follows that vector's direction and the curves give its size. Driving or braking hard therefore
    /// leaves less grip for cornering, and a locked wheel slides where it is going instead of steering.
    /// </summary>
    private static void Grip(in TyreInput input, float forwardSlip, float sidewaysSlip, float grip, out float fx, out float fs, out bool beyondPeak)
    {
        var sx = forwardSlip / input.Forward.ExtremumSlip;
        var sy = sidewaysSlip / input.Sideways.ExtremumSlip;
        var rho = MathF.Sqrt(sx * sx + sy * sy);
        beyondPeak = rho > 1f;
        if (rho < 1e-9f) { fx = fs = 0f; return; }
        fx = sx / rho * input.Forward.Evaluate(rho * input.Forward.ExtremumSlip) * grip;
        fs = -sy / rho * input.Sideways.Evaluate(rho * input.Sideways.ExtremumSlip) * grip;
    }

    /// <summary>A free wheel in the air: only the torques turn it.</summary>
    public static float SpinFree(float angularVelocity, float motorTorque, float brakeTorque, float inertia, float dt)
    {
        inertia = MathF.Max(1e-3f, inertia);
        var w = angularVelocity + dt / inertia * motorTorque;
        return brakeTorque > 0f ? MoveTowards(w, 0f, dt * brakeTorque / inertia) : w;
    }

    /// <summary>Heavily loaded tyres grip a little less per newton of load, which is what makes weight transfer matter.</summary>
    public static float LoadFactor(float load, float nominalLoad, float sensitivity)
    {
        if (nominalLoad <= 0f) return 1f;
        return Math.Clamp(1f - sensitivity * (load / nominalLoad - 1f), 0.6f, 1.3f);
    }

    private static float SolveImplicit(float w0, float torque, float cx, float vf, float r, float inertia, float dt) =>
        (w0 + dt / inertia * (torque + r * cx * vf)) / (1f + dt * r * r * cx / inertia);

    private static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
