using System.Numerics;
using Jalan.Platform.Engine;
using Jitter2.Collision.Shapes;

namespace Jalan.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest rigid body on its object or above it
/// (several colliders make one compound body); without one it is static. Scaled transforms scale the shape.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    private bool isTrigger;

    /// <summary>Orders colliders in pairs so each pair has one key.</summary>
    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? World;
    internal PhysicsBody? Owner;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal bool InWorld;
    internal bool QueuedDirty;
    /// <summary>Set when a property that shapes the collider changed and its body has to build it again.</summary>
    internal bool ShapeDirty;
    /// <summary>Switched off, with its shapes kept on its static body.</summary>
    internal bool Off;
    /// <summary>Transform version last seen by the world; a difference means code moved the collider.</summary>
    internal int SeenVersion = -1;
    internal Vector3 PositionInBody;
    internal Quaternion RotationInBody = Quaternion.Identity;
    internal Vector3 ScaleInBody = Vector3.One;

    /// <summary>A trigger reports what enters and leaves it and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Owner != null && !QueuedDirty ? Owner.Rigidbody : PhysicsWorld.FindRigidbody(this);

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.SyncStructure();
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            var min = box.Min.ToN();
            var max = box.Max.ToN();
            for (var i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToN());
                max = Vector3.Max(max, b.Max.ToN());
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Call when a property that shapes the collider changes.</summary>
    private protected void ShapeChanged()
    {
        ShapeDirty = true;
        World?.ColliderChanged(this);
    }

    /// <summary>Adds this collider's Jitter shapes, posed in the body frame (whose origin is the body's centre of mass).</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale);

    /// <summary>The shape's centre in the object's local frame.</summary>
    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Whether the collider adds to its body's mass (a static mesh does not).</summary>
    internal virtual bool HasVolume => true;

    protected internal override void OnEnable()
    {
        World = Physics.WorldOf(Runtime);
        InWorld = true;
        World.ColliderChanged(this);
    }

    protected internal override void OnDisable()
    {
        InWorld = false;
        World?.ColliderChanged(this);
    }
}
