using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalan.Platform.Physics;

/// <summary>
/// Keeps triggers and layer pairs that ignore each other out of Jitter's contacts. Triggers are found by
/// the world's own overlap pass instead, so they never push anything.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsWorld world;
    private readonly INarrowPhaseFilter? inner;

    public ContactFilter(PhysicsWorld world, INarrowPhaseFilter? inner)
    {
        this.world = world;
        this.inner = inner;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        return Collides(a.Collider, b.Collider);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        // The layer matrix or an ignored pair may have changed since the broad phase accepted this pair, and a
        // parked body keeps its pairs in the broad phase without touching anything.
        if (shapeA is IColliderShape a && shapeB is IColliderShape b &&
            (!a.Collider.InWorld || !b.Collider.InWorld || !Collides(a.Collider, b.Collider))) return false;
        return inner == null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    private bool Collides(Collider a, Collider b) => !a.IsTrigger && !b.IsTrigger && world.MayTouch(a, b);
}
