using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Content.Sandbox;

/// <summary>Keeps the camera behind the car.</summary>
public sealed class SandboxCamera : Component
{
    public Transform? Target;
    public float Distance = 9f;
    public float Height = 3.5f;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var back = Target.Forward;
        back.Y = 0;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        Transform.Position = Target.Position - back * Distance + Vector3.UnitY * Height;
        Transform.LookAt(Target.Position + Vector3.UnitY);
    }
}
