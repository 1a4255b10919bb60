using System.Numerics;

namespace Jalan.Traffic;

/// <summary>One point of a found route.</summary>
public readonly record struct RouteWaypoint(Vector3 position);
