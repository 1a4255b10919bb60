using Jalan.Platform.Engine;

namespace Jalan.Platform.Vehicles;

/// <summary>Sits the camera at the driver's eye point, or on the vehicle itself when it has none.</summary>
public sealed class DriverCameraMode : VehicleCameraMode
{
    public const float DriverFieldOfView = 70f;

    public DriverCameraMode() => FieldOfView = DriverFieldOfView;

    public Transform? DriverView { get; private set; }

    public override void SetViewConfig(IVehicleViewConfig? config) => DriverView = config?.DriverView;

    public override void Activate(Transform camera, Transform target) => Update(camera, target);

    public override void Reset(Transform camera, Transform target) => Update(camera, target);

    public override void Update(Transform camera, Transform target)
    {
        // A driver view that was destroyed with an old vehicle must not pin the camera to nowhere.
        var eye = DriverView != null && !DriverView.SceneObject.IsDestroyed ? DriverView : target;
        camera.SetPositionAndRotation(eye.Position, eye.Rotation);
        FieldOfView = DriverFieldOfView;
    }
}
