using System.Numerics;
using Jalan.Platform.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Jalan.Platform.Physics;

/// <summary>
/// One Jitter body and the colliders it carries: a rigid body's compound, or the static colliders of one object.
/// The body frame is the anchor object's position and rotation; Jitter keeps the body at its centre of mass,
/// so the shapes sit offset by <see cref="CenterOfMass"/>.
/// </summary>
internal sealed class PhysicsBody : ITransformWatcher
{
    public PhysicsBody(RigidBody body, SceneObject anchor, Rigidbody? rigidbody)
    {
        Body = body;
        Anchor = anchor;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public RigidBody Body { get; }
    public SceneObject Anchor { get; }
    public Rigidbody? Rigidbody { get; }
    public List<Collider> Colliders { get; } = new();
    public bool Dirty;
    /// <summary>Set while a static body waits in its world's list of moved ones.</summary>
    public bool QueuedMove;
    /// <summary>The world that hears when a static body's object moves.</summary>
    public PhysicsWorld? MoveListener;
    public bool QueuedDirty;
    /// <summary>Only the centre of mass changed: the shapes stay and move over to it.</summary>
    public bool CenterDirty;
    /// <summary>
    /// A rigid body whose object was switched off: it stays in Jitter's world asleep, out of every contact and
    /// query, so switching the object on again takes up the same body and shapes.
    /// </summary>
    public bool Parked;
    public int AnchorVersion = -1;
    /// <summary>How many of the body's shapes are triggers.</summary>
    public int TriggerShapes;
    public Vector3 AnchorScale = Vector3.One;
    /// <summary>Centre of mass in the body frame (anchor's axes, unscaled metres).</summary>
    public Vector3 CenterOfMass;
    public Vector3 AutoCenterOfMass;
    /// <summary>Inertia about the automatic centre of mass at unit density, summed over the shapes.</summary>
    public Matrix4x4 UnitInertia = Matrix4x4.Identity;
    public float UnitMass;
    /// <summary>Velocities before the step, for the relative velocity of new contacts.</summary>
    public Vector3 PreVelocity;
    public Vector3 PreAngularVelocity;
    public Vector3 PreCenter;

    public bool IsStatic => Rigidbody == null;

    void ITransformWatcher.Moved(Transform transform) => MoveListener?.StaticMoved(this);

    public Vector3 AnchorPosition => Body.Position.ToN() - Vector3.Transform(CenterOfMass, Body.Orientation.ToN());
    public Quaternion AnchorRotation => Body.Orientation.ToN();

    public void SetAnchorPose(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        Body.Orientation = rotation.ToJ();
        Body.Position = (position + Vector3.Transform(CenterOfMass, rotation)).ToJ();
    }

    /// <summary>Velocity of a world point fixed to the body, from the velocities before the step.</summary>
    public Vector3 PrePointVelocity(Vector3 point) => PreVelocity + Vector3.Cross(PreAngularVelocity, point - PreCenter);

    /// <summary>Where a collider sits in this body's frame, from the transforms as they are now.</summary>
    public void MeasureCollider(Collider c, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        // Along the local transforms up to the anchor, not through world space: a body measures its colliders to the
        // same bits wherever it stands, so shapes kept from an earlier place are the shapes it would build here.
        var a = Anchor.Transform;
        var p = c.LocalCenter;
        var r = Quaternion.Identity;
        var t = c.Transform;
        for (; t != a && t != null; t = t.Parent)
        {
            p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
            r = t.LocalRotation * r;
        }
        position = p * a.LossyScale;
        rotation = Quaternion.Normalize(r);
        scale = Vector3.Abs(c.Transform.LossyScale);
    }

    /// <summary>Rebuilds the Jitter shapes from the colliders and, for a rigid body, the mass properties.</summary>
    public void Rebuild(PhysicsWorld world)
    {
        foreach (var s in Body.Shapes) world.ForgetShape(s);
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        TriggerShapes = 0;

        // First pass: primitives in the anchor frame, to find the centre of mass.
        float mass = 0;
        var firstMoment = Vector3.Zero;
        var inertia = new Matrix4x4();
        foreach (var c in Colliders)
        {
            c.Shapes.Clear();
            MeasureCollider(c, out c.PositionInBody, out c.RotationInBody, out c.ScaleInBody);
            c.SeenVersion = c.Transform.Version;
            if (!c.HasVolume) continue;
            c.BuildShapes(c.Shapes, c.PositionInBody, c.RotationInBody, c.ScaleInBody);
            if (c.IsTrigger || IsStatic) continue;
            foreach (var s in c.Shapes)
            {
                s.CalculateMassInertia(out var si, out var com, out var m);
                if (!(m > 0) || !float.IsFinite(m)) continue;
                mass += m;
                firstMoment += com.ToN() * m;
                inertia += ToMatrix(si);
            }
        }

        var auto = mass > 0 ? firstMoment / mass : Vector3.Zero;
        if (mass > 0)
        {
            // Move the inertia from the anchor origin to the centre of mass (parallel axis).
            inertia -= ParallelAxis(auto, mass);
        }
        AutoCenterOfMass = auto;
        UnitMass = mass;
        UnitInertia = mass > 0 ? inertia : Matrix4x4.Identity;
        CenterOfMass = Rigidbody != null && Rigidbody.HasCustomCenterOfMass ? Rigidbody.CustomCenterOfMass : auto;

        // Posed before the shapes join, so each shape enters the trees (a static trigger's for good) where it stands.
        var anchor = Anchor.Transform;
        AnchorScale = anchor.LossyScale;
        SetAnchorPose(anchor.Position, anchor.Rotation);
        AnchorVersion = anchor.Version;

        // Second pass: shift everything so the body origin is the centre of mass.
        var shift = -CenterOfMass;
        foreach (var c in Colliders)
        {
            if (c.HasVolume)
            {
                foreach (var s in c.Shapes)
                {
                    if (s is not ColliderShape cs) continue;
                    cs.Placed = cs.Translation;
                    cs.Translation = (cs.Placed.ToN() + shift).ToJ();
                }
            }
            else
            {
                c.BuildShapes(c.Shapes, c.PositionInBody + shift, c.RotationInBody, c.ScaleInBody);
            }
            foreach (var s in c.Shapes)
            {
                Body.AddShape(s, MassInertiaUpdateMode.Preserve);
                world.RememberShape(s, c);
            }
            if (c.IsTrigger) TriggerShapes += c.Shapes.Count;
        }
        Rigidbody?.ApplyMassProperties();
    }

    /// <summary>
    /// Moves the body origin to a new centre of mass with the shapes it has, as <see cref="Rebuild"/> would place
    /// them; false when a shape cannot be moved that way (a mesh is built at its place) and it needs rebuilding.
    /// </summary>
    public bool Recenter()
    {
        foreach (var c in Colliders)
        {
            if (!c.HasVolume && c.Shapes.Count > 0) return false;
            foreach (var s in c.Shapes)
                if (s is not ColliderShape) return false;
        }
        CenterOfMass = Rigidbody != null && Rigidbody.HasCustomCenterOfMass ? Rigidbody.CustomCenterOfMass : AutoCenterOfMass;
        var anchor = Anchor.Transform;
        SetAnchorPose(anchor.Position, anchor.Rotation);
        AnchorVersion = anchor.Version;
        // Jitter moves a shape's box in the tree as soon as its offset is set.
        var shift = -CenterOfMass;
        foreach (var c in Colliders)
        {
            foreach (var s in c.Shapes)
            {
                var cs = (ColliderShape)s;
                cs.Translation = (cs.Placed.ToN() + shift).ToJ();
            }
        }
        Rigidbody?.ApplyMassProperties();
        return true;
    }

    /// <summary>Inertia about the centre of mass for the given total mass (uniform density).</summary>
    public Matrix4x4 InertiaFor(float totalMass)
    {
        var i = UnitMass > 0 ? UnitInertia * (totalMass / UnitMass) : Matrix4x4.Identity * (totalMass / 6f);
        var d = CenterOfMass - AutoCenterOfMass;
        if (d.LengthSquared() > 0) i += ParallelAxis(d, totalMass);
        i.M44 = 1;
        return i;
    }

    public static Matrix4x4 ToMatrix(in JSymmetricMatrix m) => new(
        m.M11, m.M12, m.M13, 0,
        m.M12, m.M22, m.M23, 0,
        m.M13, m.M23, m.M33, 0,
        0, 0, 0, 0);

    public static JSymmetricMatrix ToJitter(in Matrix4x4 m) => new(m.M11, m.M12, m.M13, m.M22, m.M23, m.M33);

    private static Matrix4x4 ParallelAxis(Vector3 d, float m)
    {
        var dd = d.LengthSquared();
        return new Matrix4x4(
            m * (dd - d.X * d.X), -m * d.X * d.Y, -m * d.X * d.Z, 0,
            -m * d.X * d.Y, m * (dd - d.Y * d.Y), -m * d.Y * d.Z, 0,
            -m * d.X * d.Z, -m * d.Y * d.Z, m * (dd - d.Z * d.Z), 0,
            0, 0, 0, 0);
    }
}
