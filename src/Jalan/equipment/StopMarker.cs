using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Equipment;

/// <summary>
/// Reads a stop from the trigger volume of its marker: the stop is the marker's parent, and its group of waiting
/// passengers or goods is the stop's second child.
/// </summary>
internal static class StopMarker
{
    public const int GroupIndex = 1;

    public static bool TryRead(Collider marker, out SceneObject parent, out SceneObject group)
    {
        parent = null!;
        group = null!;
        var stop = marker.Transform.Parent;
        // A stop needs its marker and its group; anything smaller is not a stop and is left alone.
        if (stop == null || stop.ChildCount <= GroupIndex) return false;
        parent = stop.SceneObject;
        group = stop.GetChild(GroupIndex).SceneObject;
        return true;
    }

    public static void WarnMalformed(string sensor, Collider marker) =>
        Log.Warning($"{sensor}: stop marker '{marker.SceneObject.Name}' needs a parent with at least two children (marker and group); ignored.");
}
