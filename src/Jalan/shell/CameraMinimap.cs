using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;

namespace Jalan.Shell;

/// <summary>The minimap camera: hangs above and to the side of the player's vehicle, looking down along its heading.</summary>
public sealed class CameraMinimap : Component
{
    public static readonly Vector3 Offset = new(5f, 30f, 0f);
    public const float Pitch = 55f;
    /// <summary>How often to look again for a vehicle that is not there yet (online rooms spawn it later).</summary>
    public const float SearchInterval = 1f;

    public SceneObject? target;

    private float nextSearch;

    protected override void Start() => target = SceneObject.FindWithTag(Tags.Player);

    protected override void Update()
    {
        if (target == null || target.IsDestroyed)
        {
            target = null;
            if (Time.unscaledTime < nextSearch) return;
            nextSearch = Time.unscaledTime + SearchInterval;
            target = SceneObject.FindWithTag(Tags.Player);
            if (target == null) return;
        }
        var t = target.Transform;
        Transform.SetPositionAndRotation(t.Position + Offset, MathUtil.Euler(Pitch, MathUtil.Wrap360(t.EulerAngles.Y), 0f));
    }
}
