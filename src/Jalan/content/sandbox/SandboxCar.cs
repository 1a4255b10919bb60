using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;

namespace Jalan.Content.Sandbox;

/// <summary>
/// Drives the sandbox's box car from the keyboard (arrows or WASD) and the first pad's stick and face buttons.
/// </summary>
public sealed class SandboxCar : Component
{
    public float MaxSpeed = 20f;
    public float Acceleration = 8f;
    public float TurnRate = 70f;

    /// <summary>Signed forward speed in m/s.</summary>
    public float Speed { get; private set; }
    public float Steer { get; private set; }
    public float Throttle { get; private set; }

    protected override void Update()
    {
        Steer = Math.Clamp(Input.GetAxis("Horizontal"), -1f, 1f);
        var throttle = Input.GetAxis("Vertical");
        if (Input.GetKey("joystick 1 button 0")) throttle = 1f;
        if (Input.GetKey("joystick 1 button 1")) throttle = -1f;
        Throttle = Math.Clamp(throttle, -1f, 1f);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.deltaTime;
        var target = Throttle * MaxSpeed;
        Speed = MathUtil.MoveTowards(Speed, target, Acceleration * dt * (Throttle == 0 ? 0.5f : 1f));
        var turn = Steer * TurnRate * dt * Math.Clamp(Speed / 5f, -1f, 1f);
        Transform.Rotate(new Vector3(0, turn, 0), Space.World);
        Transform.Position += Transform.Forward * Speed * dt;
    }
}
