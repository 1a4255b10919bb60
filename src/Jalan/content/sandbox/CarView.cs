using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Sandbox;

/// <summary>
/// Follows the car's drawn pose (the rigid body's interpolated one), so cameras that chase it move as smoothly as
/// the picture. It also tells the camera modes how the car wants to be looked at.
/// </summary>
public sealed class CarView : Component, IVehicleViewConfig
{
    public Rigidbody? Body;
    public Transform? DriverEye;
    public float Distance = 11f;
    public float Height = 3.5f;

    public Transform? DriverView => DriverEye;
    public float ViewDistance => Distance;
    public float ViewHeight => Height;

    /// <summary>Brings the view to the car's drawn pose; the camera calls this before it moves.</summary>
    public void Follow()
    {
        if (Body == null || Body.IsDestroyed) return;
        Transform.SetPositionAndRotation(Body.RenderPosition, Body.RenderRotation);
    }
}
