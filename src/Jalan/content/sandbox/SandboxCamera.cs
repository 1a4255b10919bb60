using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Content.Sandbox;

/// <summary>Keeps the camera behind the car, following the pose the car is drawn at.</summary>
public sealed class SandboxCamera : Component
{
    public Transform? Target;
    public float Distance = 9f;
    public float Height = 3.5f;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var body = Target.SceneObject.GetComponent<Rigidbody>();
        var position = body != null ? body.RenderPosition : Target.Position;
        var rotation = body != null ? body.RenderRotation : Target.Rotation;
        var back = Vector3.Transform(Vector3.UnitZ, rotation);
        back.Y = 0;
        back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) : Vector3.UnitZ;
        Transform.Position = position - back * Distance + Vector3.UnitY * Height;
        Transform.LookAt(position + Vector3.UnitY);
    }
}
