using System.Numerics;
using Jalan.Platform.Engine;
using Jitter2.Dynamics;

namespace Jalan.Platform.Physics;

/// <summary>
/// Puts its object under physics. The body is built from every collider on the object and its children
/// (a compound with their local offsets). The transform follows the body after each fixed step; moving the
/// transform from code teleports the body before the next one.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float drag;
    private float angularDrag = 0.05f;
    private bool freezeRotation;
    private bool continuous;
    private float friction = PhysicsWorld.DefaultFriction;
    private float bounciness;
    private float sleepThreshold = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 customInertia;
    private bool hasCustomInertia;
    private float dampingStep = -1f;

    internal PhysicsBody? Proxy;
    /// <summary>The body kept in the world while the object is switched off.</summary>
    internal PhysicsBody? Parked;
    internal PhysicsWorld? World;
    internal bool InWorld;
    internal bool HasCustomCenterOfMass;
    internal Vector3 CustomCenterOfMass;

    // Forces wait for the next step; impulses act at once.
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;

    internal bool HasMovePosition;
    internal bool HasMoveRotation;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    internal Vector3 PreviousPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity;
    internal Vector3 CurrentPosition;
    internal Quaternion CurrentRotation = Quaternion.Identity;

    /// <summary>Mass in kilograms. The inertia follows it (uniform density over the colliders) unless set by hand.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{Name}': mass {value} is not a positive number; kept {mass}.");
                return;
            }
            mass = value;
            ApplyMassProperties();
        }
    }

    /// <summary>Velocity of the centre of mass, m/s.</summary>
    public Vector3 Velocity
    {
        get => Proxy != null ? Proxy.Body.Velocity.ToN() : velocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            velocity = value;
            if (Proxy != null) Proxy.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world space, rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Proxy != null ? Proxy.Body.AngularVelocity.ToN() : angularVelocity;
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            angularVelocity = value;
            if (Proxy != null && !freezeRotation) Proxy.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Centre of mass in the object's local axes (unscaled metres). Setting it fixes it; by default it follows the colliders.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (HasCustomCenterOfMass) return CustomCenterOfMass;
            Sync();
            return Proxy?.AutoCenterOfMass ?? Vector3.Zero;
        }
        set
        {
            if (!JitterMath.IsFinite(value)) return;
            HasCustomCenterOfMass = true;
            CustomCenterOfMass = value;
            World?.CenterChanged(this);
        }
    }

    public void ResetCenterOfMass()
    {
        HasCustomCenterOfMass = false;
        World?.CenterChanged(this);
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            Sync();
            return Proxy != null ? Proxy.Body.Position.ToN() : Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);
        }
    }

    /// <summary>Principal moments of inertia (kg·m²) about the body's local axes. Setting it replaces the computed tensor.</summary>
    public Vector3 InertiaTensor
    {
        get
        {
            if (hasCustomInertia) return customInertia;
            Sync();
            if (Proxy == null) return new Vector3(mass / 6f);
            var i = Proxy.InertiaFor(mass);
            return new Vector3(i.M11, i.M22, i.M33);
        }
        set
        {
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0) || !JitterMath.IsFinite(value))
            {
                Log.Warning($"Rigidbody on '{Name}': inertia {value} must be positive on every axis; kept.");
                return;
            }
            customInertia = value;
            hasCustomInertia = true;
            ApplyMassProperties();
        }
    }

    public void ResetInertiaTensor()
    {
        hasCustomInertia = false;
        ApplyMassProperties();
    }

    /// <summary>A kinematic body is moved by code (MovePosition, the transform) and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Proxy != null)
            {
                Proxy.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    Proxy.Body.Velocity = default;
                    Proxy.Body.AngularVelocity = default;
                }
                ApplyMassProperties();
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Proxy != null) Proxy.Body.AffectedByGravity = value;
        }
    }

    /// <summary>Linear drag: the velocity shrinks by 1 / (1 + drag · dt) each step.</summary>
    public float Drag { get => drag; set { drag = MathF.Max(0f, value); dampingStep = -1f; } }
    public float AngularDrag { get => angularDrag; set { angularDrag = MathF.Max(0f, value); dampingStep = -1f; } }

    /// <summary>Stops the body from turning under contacts, forces or torques.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Proxy != null) Proxy.Body.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
        }
    }

    /// <summary>Sweeps the body between steps so fast bodies do not pass through thin colliders.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Proxy != null) Proxy.Body.EnableCcd = value;
        }
    }

    /// <summary>Friction coefficient of this body's surfaces.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            friction = MathF.Max(0f, value);
            if (Proxy != null) Proxy.Body.Friction = friction;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            bounciness = Math.Clamp(value, 0f, 1f);
            if (Proxy != null) Proxy.Body.Restitution = bounciness;
        }
    }

    /// <summary>Below this speed (m/s, and rad/s for turning) for a second the body falls asleep.</summary>
    public float SleepThreshold
    {
        get => sleepThreshold;
        set
        {
            sleepThreshold = MathF.Max(0f, value);
            if (Proxy != null) Proxy.Body.DeactivationThreshold = (sleepThreshold, sleepThreshold);
        }
    }

    /// <summary>When on, <see cref="RenderPosition"/> and <see cref="RenderRotation"/> blend the last two steps for drawing.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Where to draw the object: the transform, or with <see cref="Interpolate"/> a blend of the last two steps.</summary>
    public Vector3 RenderPosition => Blended ? Vector3.Lerp(PreviousPosition, CurrentPosition, Runtime.Clock.FixedStepFraction) : Transform.Position;

    public Quaternion RenderRotation => Blended ? Quaternion.Slerp(PreviousRotation, CurrentRotation, Runtime.Clock.FixedStepFraction) : Transform.Rotation;

    /// <summary>
    /// Multiplies the world matrix of the body's object, or of anything below it, into the pose to draw
    /// (identity unless interpolating): a car's wheels and doors follow its blended pose this way.
    /// </summary>
    public Matrix4x4 RenderDelta
    {
        get
        {
            if (!Blended) return Matrix4x4.Identity;
            var physics = Matrix4x4.CreateFromQuaternion(CurrentRotation) * Matrix4x4.CreateTranslation(CurrentPosition);
            var drawn = Matrix4x4.CreateFromQuaternion(RenderRotation) * Matrix4x4.CreateTranslation(RenderPosition);
            return Matrix4x4.Invert(physics, out var inverse) ? inverse * drawn : Matrix4x4.Identity;
        }
    }

    /// <summary>Blending applies while the transform still holds the last step's pose (code has not moved it since).</summary>
    private bool Blended => Interpolate && Proxy != null && Transform.Version == Proxy.AnchorVersion;

    /// <summary>The body's pose (its object's position). Setting it teleports the body and its object.</summary>
    public Vector3 Position
    {
        get
        {
            Sync();
            return Proxy != null ? Proxy.AnchorPosition : Transform.Position;
        }
        set => Teleport(value, Rotation);
    }

    public Quaternion Rotation
    {
        get => Proxy != null ? Proxy.AnchorRotation : Transform.Rotation;
        set => Teleport(Position, value);
    }

    public bool IsSleeping => Proxy != null && !Proxy.Body.IsActive;

    public void Sleep() => Proxy?.Body.SetActivationState(false);
    public void WakeUp() => Proxy?.Body.SetActivationState(true);

    /// <summary>A kinematic body travels to the position during the next step (pushing what is in the way); a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) return;
        if (isKinematic && Proxy != null)
        {
            HasMovePosition = true;
            MovePositionTarget = position;
        }
        else Teleport(position, Rotation);
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Proxy != null)
        {
            HasMoveRotation = true;
            MoveRotationTarget = Quaternion.Normalize(rotation);
        }
        else Teleport(Position, rotation);
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Proxy == null || isKinematic || !JitterMath.IsFinite(force) || force == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
        if (!Proxy.Body.IsActive) Proxy.Body.SetActivationState(true);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        Sync();
        if (Proxy == null || isKinematic || freezeRotation || !JitterMath.IsFinite(torque) || torque == Vector3.Zero) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: ChangeAngularVelocity(ApplyInverseInertia(torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
        if (!Proxy.Body.IsActive) Proxy.Body.SetActivationState(true);
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        Sync();
        if (Proxy == null || isKinematic) return;
        // The mass-free modes scale with the mass here so the turning part stays physical.
        if (mode == ForceMode.Acceleration) { force *= mass; mode = ForceMode.Force; }
        else if (mode == ForceMode.VelocityChange) { force *= mass; mode = ForceMode.Impulse; }
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPosition - Proxy.Body.Position.ToN(), force), mode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        Sync();
        if (Proxy == null) return velocity;
        var b = Proxy.Body;
        return b.Velocity.ToN() + Vector3.Cross(b.AngularVelocity.ToN(), worldPoint - b.Position.ToN());
    }

    /// <summary>Velocity of a point given in the body's local frame.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>Applies queued collider changes first, so the centre of mass and inertia are current.</summary>
    private void Sync() => World?.SyncStructure();

    private void ChangeVelocity(Vector3 dv) => Proxy!.Body.Velocity = (Proxy.Body.Velocity.ToN() + dv).ToJ();

    private void ChangeAngularVelocity(Vector3 dw) => Proxy!.Body.AngularVelocity = (Proxy.Body.AngularVelocity.ToN() + dw).ToJ();

    internal Vector3 ApplyInverseInertia(Vector3 worldTorque)
    {
        // The world inverse inertia is R · I⁻¹ · Rᵀ; apply it in the body's own axes.
        var q = Proxy!.Body.Orientation.ToN();
        var local = Vector3.Transform(worldTorque, Quaternion.Inverse(q));
        var inv = Proxy.Body.InverseInertia;
        var r = new Vector3(
            inv.M11 * local.X + inv.M12 * local.Y + inv.M13 * local.Z,
            inv.M12 * local.X + inv.M22 * local.Y + inv.M23 * local.Z,
            inv.M13 * local.X + inv.M23 * local.Y + inv.M33 * local.Z);
        return Vector3.Transform(r, q);
    }

    private void Teleport(Vector3 position, Quaternion rotation)
    {
        if (!JitterMath.IsFinite(position)) return;
        rotation = Quaternion.Normalize(rotation);
        Sync();
        Transform.SetPositionAndRotation(position, rotation);
        if (Proxy == null) return;
        Proxy.SetAnchorPose(position, rotation);
        World?.RecordPose(this, resetInterpolation: true);
    }

    internal void ApplyMassProperties()
    {
        if (Proxy == null) return;
        var b = Proxy.Body;
        if (hasCustomInertia)
        {
            var m = new Matrix4x4 { M11 = customInertia.X, M22 = customInertia.Y, M33 = customInertia.Z, M44 = 1 };
            b.SetMassInertia(PhysicsBody.ToJitter(m), mass);
        }
        else
        {
            var i = Proxy.InertiaFor(mass);
            if (!(i.GetDeterminant() > 1e-12f)) i = Matrix4x4.Identity * (mass / 6f);
            b.SetMassInertia(PhysicsBody.ToJitter(i), mass);
        }
    }

    /// <summary>Pushes the settings kept while there was no body into a fresh Jitter body.</summary>
    internal void ConfigureBody()
    {
        var b = Proxy!.Body;
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.AllowedMotion = freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.EnableCcd = continuous;
        b.Friction = friction;
        b.Restitution = bounciness;
        b.DeactivationThreshold = (sleepThreshold, sleepThreshold);
        b.Damping = (0f, 0f);
        dampingStep = -1f;
        b.Velocity = velocity.ToJ();
        if (!freezeRotation) b.AngularVelocity = angularVelocity.ToJ();
    }

    internal void UpdateDamping(float dt)
    {
        if (dampingStep == dt) return;
        dampingStep = dt;
        var linear = drag * dt / (1f + drag * dt);
        var angular = angularDrag * dt / (1f + angularDrag * dt);
        Proxy!.Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    /// <summary>Keeps the last velocities so a body rebuilt or re-enabled later starts from them.</summary>
    internal void RememberVelocities()
    {
        if (Proxy == null) return;
        velocity = Proxy.Body.Velocity.ToN();
        angularVelocity = Proxy.Body.AngularVelocity.ToN();
    }

    protected internal override void OnEnable()
    {
        World = Physics.WorldOf(Runtime);
        InWorld = true;
        World.AddRigidbody(this);
    }

    // Switched off with its object, the body waits in the world: a pooled car that drives again costs no new body.
    protected internal override void OnDisable()
    {
        InWorld = false;
        World?.RemoveRigidbody(this, park: !SceneObject.ActiveInHierarchy);
    }

    protected internal override void OnDestroy() => World?.RemoveRigidbody(this, park: false);
}
