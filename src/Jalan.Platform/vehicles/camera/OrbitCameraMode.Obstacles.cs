using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Vehicles;

public sealed partial class OrbitCameraMode
{
    private readonly RaycastHit[] obstacleHits = new RaycastHit[16];

    /// <summary>
    /// How far back the camera can go before something on the collision layers stands between it and the
    /// vehicle; the vehicle's own colliders never count.
    /// </summary>
    private float ClearDistance(Vector3 pivot, Vector3 direction, float distance, Transform target)
    {
        var count = Physics.Physics.RaycastNonAlloc(pivot, direction, obstacleHits, distance, CollisionMask, QueryTriggers.Ignore);
        var clear = distance;
        for (var i = 0; i < count; i++)
        {
            ref var h = ref obstacleHits[i];
            if (h.Collider.IsTrigger || h.Collider.Transform.IsChildOf(target)) continue;
            clear = MathF.Min(clear, MathF.Max(0.1f, h.Distance - CollisionMargin));
        }
        return clear;
    }
}
