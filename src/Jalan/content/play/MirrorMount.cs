using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Content.Play;

/// <summary>
/// Carries the rear-view mirror's camera on the player's vehicle, just behind its tail at roof height and
/// looking back, so the picture shows the road behind rather than the vehicle's own roof. The vehicle is
/// placed when the scene wakes, so the camera is hung on it when the scene starts.
/// </summary>
public sealed class MirrorMount : Component
{
    /// <summary>Used when the vehicle has no box collider to measure.</summary>
    public Vector3 fallbackOffset = new(0f, 1.4f, -2.6f);
    public float gap = 0.3f;

    protected override void Start()
    {
        var player = SceneObject.FindWithTag(Tags.Player);
        if (player == null) return;
        Transform.SetParent(player.Transform, false);
        Transform.LocalPosition = Measure(player);
        Transform.LocalRotation = MathUtil.Euler(3f, 180f, 0f);
    }

    private Vector3 Measure(SceneObject player)
    {
        var boxes = player.GetComponents<BoxCollider>();
        if (boxes.Count == 0) return fallbackOffset;
        var rear = float.PositiveInfinity;
        var top = float.NegativeInfinity;
        for (var i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            if (b.IsTrigger) continue;
            rear = MathF.Min(rear, b.Center.Z - b.Size.Z * 0.5f);
            top = MathF.Max(top, b.Center.Y + b.Size.Y * 0.5f);
        }
        return float.IsFinite(rear) ? new Vector3(0f, top * 0.8f, rear - gap) : fallbackOffset;
    }
}
