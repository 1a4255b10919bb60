using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Sandbox;

/// <summary>
/// A rear-view mirror: a camera on the car looking back, its picture flipped left to right the way a mirror
/// shows it, drawn into a render texture that the panel shows.
/// </summary>
public sealed class RearMirror : Component
{
    public CarView? View;
    public Vector3 Offset = new(0f, 1.2f, -2.1f);

    private Camera? camera;

    protected override void Start()
    {
        camera = GetComponent<Camera>();
        if (camera == null) return;
        camera.ProjectionMatrix = Matrix4x4.CreateScale(-1f, 1f, 1f) * Camera.PerspectiveProjection(camera.FieldOfView, camera.Aspect, camera.NearClip, camera.FarClip);
    }

    protected override void LateUpdate()
    {
        if (View == null) return;
        var car = View.Transform;
        Transform.SetPositionAndRotation(car.TransformPoint(Offset), car.Rotation * MathUtil.Euler(5f, 180f, 0f));
    }
}
