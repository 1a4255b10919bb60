using System.Numerics;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Vehicles;

/// <summary>The ground query of a wheel: the nearest hit along the suspension that is not part of its own vehicle.</summary>
internal static class WheelCast
{
    // Wheels cast from the main loop only, so one shared buffer serves them all without allocating.
    private static readonly RaycastHit[] Hits = new RaycastHit[16];

    public static bool Cast(Vector3 origin, Vector3 direction, float reach, int layerMask, Rigidbody self, out RaycastHit nearest)
    {
        nearest = default;
        var count = Physics.Physics.RaycastNonAlloc(origin, direction, Hits, reach, layerMask, QueryTriggers.Ignore);
        var best = float.MaxValue;
        for (var i = 0; i < count; i++)
        {
            ref var h = ref Hits[i];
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
