using Jalan.Platform.Engine;
using Jalan.Platform.Vehicles;

namespace Jalan.Driving;

/// <summary>
/// How the cameras look at this vehicle (the driver's eye point, the chase distance and height) and the
/// cockpit steering wheel, which turns with the physics steering angle.
/// </summary>
public sealed class VehicleView : Component, IVehicleViewConfig
{
    public const string DriverViewName = "CameraSopir";
    public const string SteeringWheelName = "Setir";

    public Transform? driverView;
    public Transform? steeringWheel;
    public float degreesOfRotation = 600f;
    public float viewDistance = 10f;
    public float viewHeight = 3.5f;
    public VehicleController? carController;

    Transform? IVehicleViewConfig.DriverView => driverView;
    float IVehicleViewConfig.ViewDistance => viewDistance;
    float IVehicleViewConfig.ViewHeight => viewHeight;

    /// <summary>
    /// The wheel model's turn in degrees, positive when steering to the right (the model itself turns the
    /// other way about its z axis). The driver's hands follow it when the vehicle has no <see cref="car"/>.
    /// </summary>
    public float SteeringWheelAngle
    {
        get
        {
            if (carController == null || carController.MaxSteerAngle <= 0f) return 0f;
            return degreesOfRotation * 0.5f * carController.SteerAngle / carController.MaxSteerAngle;
        }
    }

    /// <summary>Template set-up: picks the eye point and the wheel model out of the vehicle by their names.</summary>
    public void Generate()
    {
        var wheel = Transform.FindDeep(SteeringWheelName);
        if (wheel != null) steeringWheel = wheel;
        var eye = Transform.FindDeep(DriverViewName);
        if (eye != null) driverView = eye;
    }

    protected override void OnEnable() => carController = GetComponent<VehicleController>();

    protected override void Update()
    {
        if (steeringWheel == null) return;
        var e = steeringWheel.LocalEulerAngles;
        steeringWheel.LocalEulerAngles = new System.Numerics.Vector3(e.X, e.Y, -SteeringWheelAngle);
    }
}
