using System.Numerics;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Vehicles;

/// <summary>The ground query of a wheel: the nearest hit along the suspension that is not part of its own vehicle.</summary>
internal static class WheelCast
{
    public static bool Cast(PhysicsWorld world, Vector3 origin, Vector3 direction, float reach, int layerMask, Rigidbody self, out RaycastHit nearest)
    {
        nearest = default;
        var hits = world.ScratchHits;
        var count = world.RaycastNonAlloc(origin, direction, hits, reach, layerMask, QueryTriggers.Ignore);
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            ref var h = ref hits[i];
            if (h.Rigidbody == self || h.Collider.IsTrigger) continue;
            if (h.Distance < best)
            {
                best = h.Distance;
                nearest = h;
            }
        }
        return best < float.MaxValue;
    }
}
