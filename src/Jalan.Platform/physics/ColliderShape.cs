using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalan.Platform.Physics;

/// <summary>A primitive shape placed in its body's frame (position and rotation; the scale is baked into its size).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    private readonly RigidBodyShape inner;

    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
        inner = shape;
    }

    public Collider Collider { get; }

    /// <summary>Where the collider sits in the body frame before the shift to the centre of mass.</summary>
    public JVector Placed { get; set; }

    /// <summary>
    /// Hands the ray to the primitive's own exact test: the transform is a pure rotation plus an offset,
    /// and the generic support-map ray cast costs several times more (every wheel casts each step).
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, m);
        var d = JVector.TransposedTransform(direction, m);
        if (!inner.LocalRayCast(o, d, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(n, m);
        return true;
    }
}
