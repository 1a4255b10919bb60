/*
 * Builds one Jitter capsule from a radius, an end-to-end height and a local axis. Setting any of
 * them goes through ShapeChanged, and BuildShapes then applies the scale and turns the capsule
 * onto its axis.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jitter2.Collision.Shapes;

namespace Jalan.Platform.Physics;

/// <summary>A capsule whose <see cref="Height"/> (end to end, caps included) runs along a local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }

    /// <summary>The axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value < 0 || value > 2)
            {
                Log.Warning($"CapsuleCollider on '{Name}': direction {value} is not 0, 1 or 2; kept {direction}.");
                return;
            }
            direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        float along, across;
        Quaternion axis;
        switch (direction)
        {
            case 0:
                along = a.X; across = MathF.Max(a.Y, a.Z);
                // A quarter turn about Z lays Y along X; which way it points is no matter, since
                // both ends are alike.
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                break;
            case 2:
                along = a.Z; across = MathF.Max(a.X, a.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            default:
                along = a.Y; across = MathF.Max(a.X, a.Z);
                axis = Quaternion.Identity;
                break;
        }
        // The larger of the two cross scales widens the radius, because a capsule's section stays
        // round.
        var r = MathF.Max(MathF.Abs(radius) * across, PhysicsWorld.MinimumExtent);
        // Jitter takes the length without caps. Radius 0.5 and height 2 at scale (1, 3, 2) along Y
        // give r = 1 and length 6 - 2 = 4. A height below the diameter gives length 0, which
        // leaves a sphere.
        var length = MathF.Max(0f, MathF.Abs(height) * along - 2f * r);
        // Jitter's capsule lies along its Y axis; turn it onto the chosen one.
        into.Add(new ColliderShape(this, new CapsuleShape(r, length), position.ToJ(), (rotation * axis).ToJMatrix()));
    }
}
