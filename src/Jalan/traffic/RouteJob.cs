using System.Numerics;

namespace Jalan.Traffic;

/// <summary>
/// One route request: from the node nearest <paramref name="origin"/> to <paramref name="targetPosition"/>. The
/// callback hears the route, or an empty span when there is none; the span is good only while the callback runs.
/// </summary>
public readonly record struct RouteJob(Vector3 origin, Vector3 targetPosition, Action<ReadOnlySpan<RouteWaypoint>> callback);
