using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;

namespace Jalan.Content.Play;

/// <summary>
/// Carries the rear-view mirror's camera on the player's vehicle, at the roof line looking back. The vehicle is
/// placed when the scene wakes, so the camera is hung on it when the scene starts.
/// </summary>
public sealed class MirrorMount : Component
{
    public Vector3 offset = new(0f, 1.6f, 0.2f);

    protected override void Start()
    {
        var player = SceneObject.FindWithTag(Tags.Player);
        if (player == null) return;
        Transform.SetParent(player.Transform, false);
        Transform.LocalPosition = offset;
        Transform.LocalRotation = MathUtil.Euler(4f, 180f, 0f);
    }
}
