using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Vehicles;

/// <summary>
/// A wheel on a child object of a vehicle body: a ray-cast suspension and a tyre. The object's position is
/// the top of the suspension travel; its up axis is the suspension axis and its forward the rolling
/// direction before steering. Each fixed step the wheel casts down, pushes the body up with its spring and
/// damper and applies the tyre's grip at the contact point to the rigid body it belongs to. When a
/// <see cref="VehicleController"/> owns the wheel it runs the wheel's step itself, right after setting the
/// torques, so inputs never lag a step.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Below this contact speed an idle wheel holds its place on the ground instead of rolling.</summary>
    public const float HoldSpeed = 0.25f;

    private const float HoldFrequency = 8f;       // rad/s of the hold spring
    private const float HoldReleaseDistance = 0.2f;
    private const float RollingResistance = 0.012f;

    private Rigidbody? body;
    private float compression;
    private float lastCompression;
    private bool wasGrounded;
    private float spinAngle;
    private float groundDistance;
    private WheelHit hit;
    private TyreForces tyre;
    private Collider? lastGround;
    private GroundMaterial? lastGroundMaterial;
    private bool holding;
    private int siblingWheels;
    private Vector3 holdAnchor;

    public float Radius { get; set; } = 0.35f;
    public float Mass { get; set; } = 20f;
    /// <summary>Length of the suspension travel.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;
    /// <summary>Spring rate, N/m.</summary>
    public float Spring { get; set; } = 35000f;
    /// <summary>Damping, N per m/s of suspension speed.</summary>
    public float Damper { get; set; } = 4500f;
    /// <summary>Where along the travel the wheel settles under the vehicle's own weight: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get; set; } = 0.5f;
    /// <summary>The part of the body's mass this suspension carries; 0 shares the body mass evenly over the body's wheels.</summary>
    public float SprungMass { get; set; }
    public TyreFrictionCurve ForwardFriction { get; set; } = TyreFrictionCurve.DefaultForward;
    public TyreFrictionCurve SidewaysFriction { get; set; } = TyreFrictionCurve.DefaultSideways;
    /// <summary>How much grip per newton falls as the load rises above the static load.</summary>
    public float LoadSensitivity { get; set; } = 0.1f;
    /// <summary>Layers the suspension stands on; by default every layer but 2.</summary>
    public int LayerMask { get; set; } = -5;

    public float MotorTorque { get; set; }
    public float BrakeTorque { get; set; }
    /// <summary>Steering angle about the suspension axis, degrees; positive turns right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Set by the vehicle while it is idle: a nearly still wheel then holds its place instead of creeping.</summary>
    public bool HoldWhenStill { get; set; }

    public bool IsGrounded { get; private set; }
    /// <summary>Spin, radians per second; positive rolls forward.</summary>
    public float AngularVelocity { get; private set; }
    public float Rpm => AngularVelocity * (30f / MathF.PI);
    /// <summary>Suspension compression as a fraction of the travel (0 fully extended).</summary>
    public float Compression => SuspensionDistance > 0 ? compression / SuspensionDistance : 0f;
    public bool IsHolding => holding;
    /// <summary>The last step's tyre result: forces and slips.</summary>
    public TyreForces Tyre => tyre;
    /// <summary>The ground material under the wheel, if the ground has one.</summary>
    public GroundMaterial? GroundMaterial => IsGrounded ? lastGroundMaterial : null;
    public Rigidbody? AttachedRigidbody => body;
    public Collider? GroundCollider => IsGrounded ? hit.Collider : null;

    internal VehicleController? Controller { get; set; }

    /// <summary>Forgets the suspension travel, spin, ground contact and inputs, as a newly made wheel has none.</summary>
    public void ResetState()
    {
        compression = lastCompression = 0f;
        wasGrounded = holding = false;
        spinAngle = groundDistance = 0f;
        hit = default;
        tyre = default;
        lastGround = null;
        lastGroundMaterial = null;
        holdAnchor = Vector3.Zero;
        IsGrounded = false;
        AngularVelocity = 0f;
        MotorTorque = BrakeTorque = SteerAngle = 0f;
    }

    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return IsGrounded;
    }

    /// <summary>Pose for the visual wheel: at the hub, steered and spun.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var travel = IsGrounded ? MathF.Max(0f, groundDistance - Radius) : SuspensionDistance;
        position = t.Position - t.Up * MathF.Min(travel, SuspensionDistance);
        rotation = t.Rotation * MathUtil.AngleAxis(SteerAngle, Vector3.UnitY) * MathUtil.AngleAxis(spinAngle, Vector3.UnitX);
    }

    protected internal override void Awake() => FindBody();

    protected internal override void OnEnable()
    {
        if (body == null) FindBody();
    }

    protected internal override void FixedUpdate()
    {
        if (Controller != null && Controller.IsActiveAndEnabled) return;
        Simulate(Runtime.Clock.FixedDeltaTime);
    }

    private void FindBody()
    {
        body = Transform.Parent?.SceneObject.GetComponentInParent<Rigidbody>() ?? GetComponent<Rigidbody>();
        // Counted at the first step, when the whole vehicle has been built.
        siblingWheels = 0;
    }

    /// <summary>One fixed step of suspension and tyre. Call once per step.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        if (body == null || body.IsDestroyed) { FindBody(); if (body == null) return; }

        var t = Transform;
        var up = t.Up;
        var origin = t.Position;
        var reach = SuspensionDistance + Radius;
        var inertia = 0.5f * Mass * Radius * Radius;

        var world = body.World ?? Physics.Physics.WorldOf(Runtime);
        IsGrounded = world.RaycastSkipping(origin, -up, out var ground, reach, LayerMask, body);
        if (!IsGrounded)
        {
            hit = default;
            holding = false;
            wasGrounded = false;
            compression = lastCompression = 0f;
            groundDistance = reach;
            AngularVelocity = TyreModel.SpinFree(AngularVelocity, MotorTorque, BrakeTorque, inertia, dt);
            tyre = default;
            tyre.AngularVelocity = AngularVelocity;
            spinAngle = MathUtil.Wrap360(spinAngle + AngularVelocity * dt * (180f / MathF.PI));
            return;
        }

        groundDistance = ground.Distance;
        compression = Math.Clamp(reach - ground.Distance, 0f, SuspensionDistance);
        if (!wasGrounded) lastCompression = compression;
        wasGrounded = true;

        if (siblingWheels == 0) siblingWheels = Math.Max(1, body.GetComponentsInChildren<WheelCollider>().Count);
        var gravity = MathF.Abs(world.Gravity.Y);
        var sprung = SprungMass > 0 ? SprungMass : body.Mass / Math.Max(1, Controller?.WheelCount ?? siblingWheels);
        var springForce = sprung * gravity + Spring * (compression - SuspensionDistance * TargetPosition);
        var damperForce = Damper * (compression - lastCompression) / dt;
        lastCompression = compression;
        var load = MathF.Max(0f, springForce + damperForce);

        var normal = ground.Normal;
        var heading = Vector3.Transform(t.Forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * (MathF.PI / 180f)));
        var forward = heading - normal * Vector3.Dot(heading, normal);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : t.Forward;
        var side = Vector3.Cross(normal, forward);

        var point = ground.Point;
        var velocity = body.GetPointVelocity(point);
        if (ground.Rigidbody != null && ground.Rigidbody != body) velocity -= ground.Rigidbody.GetPointVelocity(point);
        var vf = Vector3.Dot(velocity, forward);
        var vs = Vector3.Dot(velocity, side);

        var massShare = load / MathF.Max(0.1f, gravity);
        UpdateGroundMaterial(ground.Collider);
        var friction = lastGroundMaterial?.FrictionMultiplier ?? 1f;
        var input = new TyreInput
        {
            ForwardSpeed = vf,
            SidewaysSpeed = vs,
            Load = load,
            NominalLoad = sprung * gravity,
            LoadSensitivity = LoadSensitivity,
            MassShare = massShare,
            AngularVelocity = AngularVelocity,
            MotorTorque = MotorTorque,
            BrakeTorque = BrakeTorque + RollingResistance * load * Radius,
            Radius = Radius,
            Inertia = inertia,
            DeltaTime = dt,
            Forward = Scaled(ForwardFriction, friction),
            Sideways = Scaled(SidewaysFriction, friction),
        };
        tyre = TyreModel.Solve(input);

        var fx = tyre.ForwardForce;
        var fs = tyre.SidewaysForce;
        if (Hold(point, velocity, normal, forward, side, massShare, load, input, ref fx, ref fs))
            tyre.AngularVelocity = vf / Radius;
        AngularVelocity = tyre.AngularVelocity;
        tyre.ForwardForce = fx;
        tyre.SidewaysForce = fs;

        body.AddForceAtPosition(up * load, point, ForceMode.Force);
        body.AddForceAtPosition(forward * fx + side * fs, point, ForceMode.Force);
        if (ground.Rigidbody != null && ground.Rigidbody != body && !ground.Rigidbody.IsKinematic)
            ground.Rigidbody.AddForceAtPosition(-(up * load + forward * fx + side * fs), point, ForceMode.Force);

        spinAngle = MathUtil.Wrap360(spinAngle + AngularVelocity * dt * (180f / MathF.PI));
        hit = new WheelHit
        {
            Collider = ground.Collider,
            Point = point,
            Normal = normal,
            ForwardDir = forward,
            SidewaysDir = side,
            Force = load,
            ForwardSlip = tyre.ForwardSlip,
            SidewaysSlip = tyre.SidewaysSlip,
        };
    }

    /// <summary>
    /// Static friction for an idle, nearly still wheel: a stiff spring to the point where it stopped holds it
    /// there, so a parked vehicle neither creeps on its springs nor slides down a slope. The hold gives way
    /// when it would need more than the tyre's grip, or when the wheel has been dragged off its spot.
    /// </summary>
    private bool Hold(Vector3 point, Vector3 velocity, Vector3 normal, Vector3 forward, Vector3 side, float massShare, float load, in TyreInput input, ref float fx, ref float fs)
    {
        var tangent = velocity - normal * Vector3.Dot(velocity, normal);
        if (!HoldWhenStill || MathF.Abs(MotorTorque) > 1f) { holding = false; return false; }
        if (!holding)
        {
            if (tangent.Length() > HoldSpeed) return false;
            holding = true;
            holdAnchor = point;
        }

        var offset = point - holdAnchor;
        offset -= normal * Vector3.Dot(offset, normal);
        if (offset.Length() > HoldReleaseDistance) { holding = false; return false; }

        var k = massShare * HoldFrequency * HoldFrequency;
        var c = 2f * massShare * HoldFrequency;
        var force = -k * offset - c * tangent;
        var limit = load * MathF.Max(input.Forward.PeakValue, input.Sideways.PeakValue);
        if (force.Length() > limit) { holding = false; return false; }

        fx = Vector3.Dot(force, forward);
        fs = Vector3.Dot(force, side);
        return true;
    }

    private static TyreFrictionCurve Scaled(TyreFrictionCurve curve, float friction) =>
        friction == 1f ? curve : curve.WithStiffness(curve.Stiffness * MathF.Max(0f, friction));

    // Looked up only when the wheel moves onto another collider, so rolling over one road costs nothing.
    private void UpdateGroundMaterial(Collider? collider)
    {
        if (collider == lastGround) return;
        lastGround = collider;
        lastGroundMaterial = collider?.GetComponent<GroundMaterial>();
    }
}
