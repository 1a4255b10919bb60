using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalan.Platform.Physics;

/// <summary>A primitive shape placed in its body's frame (position and rotation; the scale is baked into its size).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
