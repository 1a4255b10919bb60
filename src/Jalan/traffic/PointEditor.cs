using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Traffic;

/// <summary>
/// The scene tools' highlight for a selected way point: a taller red post than <see cref="TrafficPoint"/>'s.
/// It does nothing in play.
/// </summary>
public sealed class PointEditor : Component
{
    public static readonly Vector3 SelectedSize = new(1f, 6f, 1f);
    public static readonly Vector3 SelectedOffset = new(0f, 3f, 0f);
}
