using System.Numerics;

namespace Jalan.Traffic;

/// <summary>One route request: from the node nearest <paramref name="origin"/> to <paramref name="targetPosition"/>; the callback hears the route, or null.</summary>
public readonly record struct RouteJob(Vector3 origin, Vector3 targetPosition, Action<RouteWaypoint[]?> callback);
