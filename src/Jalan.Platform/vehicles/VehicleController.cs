using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Vehicles;

/// <summary>
/// The vehicle physics component: sits on the vehicle body next to its <see cref="Rigidbody"/>, takes the
/// driver's four inputs and turns them into steering, drive, brake and handbrake on the
/// <see cref="WheelCollider"/>s below it, once per fixed step. The drive train is one fixed ratio: the
/// torque at the wheels falls with road speed and is cut at the top speed, and lifting off the throttle
/// brings in engine braking. An idle vehicle holds still on its tyres.
/// </summary>
public sealed class VehicleController : Component
{
    private static readonly WheelState[] NoWheels = [];

    private float steerInput;
    private float throttleInput;
    private float brakeInput;
    private float handbrakeInput;
    private Rigidbody? body;
    private WheelState[] wheels = NoWheels;
    private int frontLeft = -1, frontRight = -1, rearLeft = -1, rearRight = -1;
    private float wheelbase = 2.6f;
    private float track = 1.5f;
    private double lastImpactTime = double.NaN;

    /// <summary>−1 full left … 1 full right.</summary>
    public float SteerInput { get => steerInput; set => steerInput = Clamp(value, -1f, 1f); }
    /// <summary>−1 … 1; negative drives backwards.</summary>
    public float ThrottleInput { get => throttleInput; set => throttleInput = Clamp(value, -1f, 1f); }
    public float BrakeInput { get => brakeInput; set => brakeInput = Clamp(value, 0f, 1f); }
    public float HandbrakeInput { get => handbrakeInput; set => handbrakeInput = Clamp(value, 0f, 1f); }

    /// <summary>Largest steering angle of the front wheels, degrees.</summary>
    public float MaxSteerAngle { get; set; } = 30f;
    /// <summary>Steering angle in force, degrees (positive to the right); the inner wheel turns a little more.</summary>
    public float SteerAngle { get; private set; }

    public DriveAxle DriveAxle { get; set; } = DriveAxle.Rear;
    /// <summary>Top forward speed, m/s.</summary>
    public float MaxSpeed { get; set; } = 50f;
    public float MaxReverseSpeed { get; set; } = 10f;
    /// <summary>Drive torque at the wheels (all driven wheels together) at low speed, N·m.</summary>
    public float MaxDriveTorque { get; set; } = 2000f;
    /// <summary>Fraction of the top speed from which the drive torque starts to fall, as an engine past its peak does.</summary>
    public float TorqueFalloffStart { get; set; } = 0.5f;
    /// <summary>Fraction of the peak torque left just below the top speed.</summary>
    public float TorqueAtMaxSpeed { get; set; } = 0.35f;
    /// <summary>Resisting torque on the driven wheels (together) off the throttle, N·m.</summary>
    public float EngineBrakeTorque { get; set; } = 300f;
    /// <summary>Brake torque of each wheel at full brake, N·m.</summary>
    public float MaxBrakeTorque { get; set; } = 2500f;
    /// <summary>Share of the braking done by the front wheels.</summary>
    public float BrakeBias { get; set; } = 0.6f;
    /// <summary>Brake torque on each rear wheel at full handbrake, N·m.</summary>
    public float HandbrakeTorque { get; set; } = 4000f;
    /// <summary>Anti-roll bar stiffness on each axle, N per m of difference between left and right; 0 leaves it out.</summary>
    public float AntiRoll { get; set; } = 6000f;
    /// <summary>
    /// Off the throttle and nearly still, every wheel holds its spot (as an automatic parking brake would),
    /// so the vehicle neither creeps nor rolls away. Off, only the handbrake holds the rear wheels.
    /// </summary>
    public bool HoldAtRest { get; set; } = true;
    /// <summary>Air drag, N per (m/s)².</summary>
    public float DragCoefficient { get; set; } = 0.4f;

    /// <summary>Signed speed along the vehicle's forward axis, m/s.</summary>
    public float Speed { get; private set; }
    /// <summary>One entry per wheel, in the order the wheels sit under the body. An array so a per-frame loop over it allocates nothing; read it, do not replace its entries.</summary>
    public WheelState[] Wheels => wheels;
    public int WheelCount => wheels.Length;
    public Rigidbody? Rigidbody => body;

    /// <summary>Collisions raise <see cref="OnImpact"/> only while this is on.</summary>
    public bool ProcessContacts { get; set; }
    /// <summary>Fills the slips and ground material of <see cref="Wheels"/> while on.</summary>
    public bool ExtendedTyreData { get; set; }

    /// <summary>Raised on each collision the body has while contact processing is on.</summary>
    public event Action? OnImpact;
    /// <summary>Relative velocity of the last impact, summed over the contacts of its step, in world axes.</summary>
    public Vector3 ImpactVelocity { get; private set; }
    /// <summary>The same in the vehicle's own axes.</summary>
    public Vector3 LocalImpactVelocity { get; private set; }
    public float ImpactSpeed => ImpactVelocity.Length();
    public Collider? LastImpactCollider { get; private set; }

    protected internal override void Start() => RefreshWheels();

    /// <summary>Finds the body and the wheels again, after wheels were added or removed.</summary>
    public void RefreshWheels()
    {
        body = GetComponent<Rigidbody>() ?? GetComponentInParent<Rigidbody>();
        var found = GetComponentsInChildren<WheelCollider>();
        wheels = new WheelState[found.Count];
        var t = Transform;
        var zSum = 0f;
        for (var i = 0; i < found.Count; i++) zSum += t.InverseTransformPoint(found[i].Transform.Position).Z;
        var zMid = found.Count > 0 ? zSum / found.Count : 0f;
        frontLeft = frontRight = rearLeft = rearRight = -1;
        float frontZ = 0, rearZ = 0, frontTrack = 0;
        for (var i = 0; i < found.Count; i++)
        {
            var p = t.InverseTransformPoint(found[i].Transform.Position);
            var front = p.Z > zMid;
            var left = p.X < 0;
            wheels[i] = new WheelState(found[i], front, left);
            found[i].Controller = this;
            if (front && left && frontLeft < 0) { frontLeft = i; frontZ = p.Z; frontTrack -= p.X; }
            else if (front && !left && frontRight < 0) { frontRight = i; frontTrack += p.X; }
            else if (!front && left && rearLeft < 0) { rearLeft = i; rearZ = p.Z; }
            else if (!front && !left && rearRight < 0) rearRight = i;
        }
        if (frontLeft >= 0 && rearLeft >= 0) wheelbase = MathF.Max(0.5f, frontZ - rearZ);
        if (frontLeft >= 0 && frontRight >= 0) track = MathF.Max(0.2f, frontTrack);
    }

    protected internal override void OnDisable()
    {
        foreach (var w in wheels)
        {
            w.Collider.MotorTorque = 0;
            w.Collider.BrakeTorque = 0;
        }
    }

    protected internal override void FixedUpdate()
    {
        if (body == null) { RefreshWheels(); if (body == null) return; }
        var dt = Runtime.Clock.FixedDeltaTime;
        var t = Transform;
        var velocity = body.Velocity;
        Speed = Vector3.Dot(velocity, t.Forward);

        var speed = velocity.Length();
        if (DragCoefficient > 0 && speed > 0.01f) body.AddForce(-velocity * (speed * DragCoefficient), ForceMode.Force);

        Steer();
        Drive();
        for (var i = 0; i < wheels.Length; i++) wheels[i].Collider.Simulate(dt);
        ApplyAntiRoll(frontLeft, frontRight);
        ApplyAntiRoll(rearLeft, rearRight);
        Report();
    }

    /// <summary>Drive torque at the wheels for the driven wheels' rim speed, N·m (all driven wheels together).</summary>
    public float DriveTorqueAt(float roadSpeed)
    {
        var forward = roadSpeed >= 0;
        var top = forward ? MaxSpeed : MaxReverseSpeed;
        if (top <= 0) return 0;
        var u = MathF.Abs(roadSpeed) / top;
        var curve = u <= TorqueFalloffStart
            ? 1f
            : 1f + (TorqueAtMaxSpeed - 1f) * MathF.Min(1f, (u - TorqueFalloffStart) / MathF.Max(1e-3f, 1f - TorqueFalloffStart));
        // A soft limiter over the last few percent, so the top speed is held without surging.
        var limiter = Clamp((1f - u) / 0.03f, 0f, 1f);
        return MaxDriveTorque * curve * limiter;
    }

    private void Steer()
    {
        SteerAngle = steerInput * MaxSteerAngle;
        var inner = SteerAngle;
        var outer = SteerAngle;
        var a = MathF.Abs(SteerAngle) * (MathF.PI / 180f);
        if (a > 1e-3f)
        {
            // Ackermann: both front wheels point round the same turning centre on the rear axle's line.
            var radius = wheelbase / MathF.Tan(a);
            inner = MathF.Sign(SteerAngle) * MathF.Atan(wheelbase / MathF.Max(0.1f, radius - track * 0.5f)) * (180f / MathF.PI);
            outer = MathF.Sign(SteerAngle) * MathF.Atan(wheelbase / (radius + track * 0.5f)) * (180f / MathF.PI);
        }
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.IsFront) { w.Collider.SteerAngle = 0; continue; }
            var innerSide = SteerAngle > 0 ? !w.IsLeft : w.IsLeft;
            w.Collider.SteerAngle = innerSide ? inner : outer;
        }
    }

    private void Drive()
    {
        var driven = 0;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            w.Driven = DriveAxle == DriveAxle.All || (DriveAxle == DriveAxle.Front) == w.IsFront;
            if (w.Driven) driven++;
        }
        if (driven == 0) driven = 1;

        var throttle = throttleInput;
        var onThrottle = MathF.Abs(throttle) > 0.05f;
        var motor = 0f;
        if (onThrottle)
        {
            // The engine turns with the driven wheels through one fixed ratio, so its torque follows their
            // speed, not the body's: a spinning wheel runs into the limiter as an over-revving engine would.
            var wheelSpeed = 0f;
            var count = 0;
            for (var i = 0; i < wheels.Length; i++)
            {
                if (!wheels[i].Driven) continue;
                wheelSpeed += wheels[i].Collider.AngularVelocity * wheels[i].Collider.Radius;
                count++;
            }
            wheelSpeed = count > 0 ? wheelSpeed / count : Speed;
            // Driving against the wheels' turning (a change of direction) gets the full low-speed torque.
            var along = throttle > 0 ? MathF.Max(0f, wheelSpeed) : -MathF.Max(0f, -wheelSpeed);
            motor = MathF.Sign(throttle) * DriveTorqueAt(along) * MathF.Abs(throttle);
        }

        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.Collider;
            var brake = brakeInput * MaxBrakeTorque * 2f * (w.IsFront ? BrakeBias : 1f - BrakeBias);
            if (!w.IsFront) brake += handbrakeInput * HandbrakeTorque;
            if (w.Driven)
            {
                c.MotorTorque = motor / driven;
                if (!onThrottle) brake += EngineBrakeTorque / driven;
            }
            else c.MotorTorque = 0;
            c.BrakeTorque = brake;
            c.HoldWhenStill = (HoldAtRest && !onThrottle) || (!w.IsFront && handbrakeInput > 0.1f);
        }
    }

    private void ApplyAntiRoll(int left, int right)
    {
        if (AntiRoll <= 0 || left < 0 || right < 0 || body == null) return;
        var l = wheels[left].Collider;
        var r = wheels[right].Collider;
        if (!l.IsGrounded || !r.IsGrounded) return;
        var difference = l.Compression * l.SuspensionDistance - r.Compression * r.SuspensionDistance;
        var force = Transform.Up * (difference * AntiRoll);
        // The bar lifts the more compressed side and pulls the other down, so it resists roll but not bumps.
        body.AddForceAtPosition(force, l.Transform.Position, ForceMode.Force);
        body.AddForceAtPosition(-force, r.Transform.Position, ForceMode.Force);
    }

    private void Report()
    {
        var extended = ExtendedTyreData;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var c = w.Collider;
            w.Grounded = c.IsGrounded;
            c.GetGroundHit(out var hit);
            w.SuspensionForce = c.IsGrounded ? hit.Force : 0f;
            if (!extended) continue;
            var tyre = c.Tyre;
            w.ForwardSlipVelocity = c.IsGrounded ? tyre.ForwardSlipVelocity : 0f;
            w.SidewaysSlipVelocity = c.IsGrounded ? tyre.SidewaysSlipVelocity : 0f;
            w.CombinedTyreSlip = MathF.Sqrt(w.ForwardSlipVelocity * w.ForwardSlipVelocity + w.SidewaysSlipVelocity * w.SidewaysSlipVelocity);
            w.TyreForce = MathF.Sqrt(tyre.ForwardForce * tyre.ForwardForce + tyre.SidewaysForce * tyre.SidewaysForce);
            w.GroundMaterial = c.GroundMaterial;
        }
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (!ProcessContacts) return;
        // Several contacts in the same step are one impact: their velocities add up.
        var now = Runtime.Clock.FixedTime;
        var v = collision.RelativeVelocity;
        ImpactVelocity = now == lastImpactTime ? ImpactVelocity + v : v;
        lastImpactTime = now;
        LocalImpactVelocity = Transform.InverseTransformDirection(ImpactVelocity);
        LastImpactCollider = collision.Collider;
        OnImpact?.Invoke();
    }

    private static float Clamp(float v, float min, float max) => float.IsNaN(v) ? 0f : Math.Clamp(v, min, max);
}
