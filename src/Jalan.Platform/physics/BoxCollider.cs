/*
 * Turns a size and the object's scale into one Jitter box; BuildShapes uses the position it is
 * given, and the centre is reported through LocalCenter.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Jalan.Platform.Physics;

/// <summary>A box around <see cref="Center"/> in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => center;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Mirrored scales count as positive, and a flat side still gets the minimum thickness.
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(PhysicsWorld.MinimumExtent));
        into.Add(new ColliderShape(this, new BoxShape(s.ToJ()), position.ToJ(), rotation.ToJMatrix()));
    }
}
