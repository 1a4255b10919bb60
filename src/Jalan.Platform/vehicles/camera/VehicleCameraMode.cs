using Jalan.Platform.Engine;

namespace Jalan.Platform.Vehicles;

/// <summary>
/// One way of pointing the camera at a vehicle. A camera controller owns one object per mode and calls
/// these in this order: the view configuration whenever the target changes, Initialize once, then
/// Activate, Reset and Update while the mode is in use, and Deactivate when another mode takes over.
/// Every operation does nothing by default, so a mode overrides only what it needs.
/// </summary>
public abstract class VehicleCameraMode
{
    /// <summary>The field of view (degrees) this mode wants; the controller copies it onto the camera.</summary>
    public float FieldOfView { get; protected set; } = 60f;

    public virtual void SetViewConfig(IVehicleViewConfig? config) { }
    public virtual void Initialize(Transform camera) { }
    public virtual void Activate(Transform camera, Transform target) { }
    public virtual void Reset(Transform camera, Transform target) { }
    public virtual void Update(Transform camera, Transform target) { }
    public virtual void Deactivate(Transform camera, Transform target) { }

    /// <summary>Frame-rate independent easing: moves a fraction <c>rate × dt</c> of the way each call.</summary>
    protected static float Ease(float rate, float deltaTime) => Math.Clamp(rate * deltaTime, 0f, 1f);
}
