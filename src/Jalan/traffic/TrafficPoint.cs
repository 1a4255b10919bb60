using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Traffic;

/// <summary>
/// Marks a way-point object so the scene tools can draw it (a blue post over the point). It does nothing in
/// play; a path reads only the point's position and rotation.
/// </summary>
public sealed class TrafficPoint : Component
{
    public static readonly Vector3 MarkerSize = new(1f, 4f, 1f);
    public static readonly Vector3 MarkerOffset = new(0f, 2f, 0f);
}
