using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Sandbox;

/// <summary>
/// Feeds the vehicle component from the keyboard (arrows or WASD, space for the handbrake) and the first pad
/// (stick to steer, bottom face button to drive, right face button to reverse, left face button handbrake).
/// </summary>
public sealed class SandboxDriver : Component
{
    private VehicleController? vehicle;

    protected override void Awake() => vehicle = GetComponent<VehicleController>();

    protected override void Update()
    {
        if (vehicle == null) return;
        var throttle = Input.GetAxis("Vertical");
        if (Input.GetKey("joystick 1 button 0")) throttle = 1f;
        if (Input.GetKey("joystick 1 button 1")) throttle = -1f;
        var handbrake = Input.GetKey(KeyCode.Space) || Input.GetKey("joystick 1 button 2");

        // Pushing against the way the car rolls brakes it first; only near a standstill does it drive the other way.
        var speed = vehicle.Speed;
        var against = (throttle < 0f && speed > 1f) || (throttle > 0f && speed < -1f);
        vehicle.SteerInput = Input.GetAxis("Horizontal");
        vehicle.ThrottleInput = against ? 0f : throttle;
        vehicle.BrakeInput = against ? MathF.Abs(throttle) : 0f;
        vehicle.HandbrakeInput = handbrake ? 1f : 0f;
    }
}
