using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Content.Play;

/// <summary>
/// The ten spawn points of a room, on the straight where the offline drive starts: two lanes side by side and five
/// rows up the road, the first player's point on the offline spawn itself, so nobody is built inside another.
/// </summary>
internal static class OnlineSpawns
{
    public const int Count = 10;
    /// <summary>From the kerb lane to the centre lane, to the right of the driving direction (traffic keeps left).</summary>
    public const float LaneSpacing = 3.5f;
    /// <summary>A row apart leaves room for the longest vehicle with a gap before and behind it.</summary>
    public const float RowSpacing = 9f;

    public static Transform[] Build(SceneObject spawnpoint)
    {
        var group = new SceneObject("OnlineSpawns");
        var result = new Transform[Count];
        var origin = spawnpoint.Transform;
        for (var i = 0; i < Count; i++)
        {
            // Point 1 is the first player's, point 0 the tenth's: the order counts from point 1.
            var k = (i + Count - 1) % Count;
            var local = new Vector3(k % 2 * LaneSpacing, 0f, k / 2 * RowSpacing);
            var point = new SceneObject("Spawn" + i);
            point.Transform.SetParent(group.Transform, false);
            point.Transform.SetPositionAndRotation(origin.Position + Vector3.Transform(local, origin.Rotation), origin.Rotation);
            result[i] = point.Transform;
        }
        return result;
    }
}
