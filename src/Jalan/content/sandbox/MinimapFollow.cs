using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Content.Sandbox;

/// <summary>Hangs the minimap camera high above the car, turned with it so up on the map is the way the car faces.</summary>
public sealed class MinimapFollow : Component
{
    public CarView? View;
    public float Height = 60f;

    protected override void LateUpdate()
    {
        if (View == null) return;
        var yaw = View.Transform.EulerAngles.Y;
        Transform.SetPositionAndRotation(View.Transform.Position + Vector3.UnitY * Height, MathUtil.Euler(90f, yaw, 0f));
    }
}
