/*
 * Keeps a sphere's local centre and radius, calls ShapeChanged whenever either is set, and adds
 * one Jitter sphere sized by the scale when shapes are built.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Jalan.Platform.Physics;

/// <summary>A sphere; under a non-uniform scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => center;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Magnitudes let a mirrored axis count: scale (1, -3, 2) gives 3, so radius 0.5 becomes
        // 1.5.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        // A negative radius acts as its magnitude; a zero radius or scale yields MinimumExtent.
        var r = MathF.Max(MathF.Abs(radius * s), PhysicsWorld.MinimumExtent);
        into.Add(new ColliderShape(this, new SphereShape(r), position.ToJ(), rotation.ToJMatrix()));
    }
}
