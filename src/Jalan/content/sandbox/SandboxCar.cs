using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Physics;

namespace Jalan.Content.Sandbox;

/// <summary>
/// Drives the sandbox's box car from the keyboard (arrows or WASD) and the first pad (stick, bottom face
/// button to go, right face button to reverse). Four ray springs hold the body up on its wheels; while a wheel
/// is on the ground the drive pushes the body towards the wanted speed and the grip cancels its sideways slide.
/// </summary>
public sealed class SandboxCar : Component
{
    public float MaxSpeed = 20f;
    public float Acceleration = 8f;
    public float TurnRate = 80f;
    public float Grip = 6f;
    /// <summary>Where the springs start, in the car's frame: just under the hull, above each wheel.</summary>
    public Vector3[] SpringPoints =
    [
        new(-0.9f, -0.36f, 1.3f), new(0.9f, -0.36f, 1.3f), new(-0.9f, -0.36f, -1.3f), new(0.9f, -0.36f, -1.3f),
    ];
    /// <summary>Length of an unloaded spring down to the road.</summary>
    public float SpringLength = 0.52f;
    public float Stiffness = 30000f;
    public float Damping = 3500f;

    private Rigidbody? body;

    /// <summary>Signed forward speed in m/s.</summary>
    public float Speed { get; private set; }
    public float Steer { get; private set; }
    public float Throttle { get; private set; }
    public bool Grounded { get; private set; }

    protected override void Awake() => body = GetComponent<Rigidbody>();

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
        if (body == null) return;
        var up = Transform.Up;
        Grounded = false;
        foreach (var local in SpringPoints)
        {
            var origin = Transform.TransformPoint(local);
            if (!Physics.Raycast(origin, -up, out var hit, SpringLength, Physics.DefaultRaycastLayers, QueryTriggers.Ignore)) continue;
            Grounded = true;
            var squeeze = SpringLength - hit.Distance;
            var closing = Vector3.Dot(body.GetPointVelocity(origin), up);
            var force = MathF.Max(0f, squeeze * Stiffness - closing * Damping);
            body.AddForceAtPosition(up * force, origin);
        }
        var forward = Transform.Forward;
        var velocity = body.Velocity;
        Speed = Vector3.Dot(velocity, forward);
        if (!Grounded) return;

        var wanted = Throttle * MaxSpeed;
        var rate = Throttle == 0f ? Acceleration * 0.5f : Acceleration;
        var push = Math.Clamp((wanted - Speed) * 2f, -rate, rate);
        var sideways = velocity - forward * Speed - up * Vector3.Dot(velocity, up);
        body.AddForce((forward * push - sideways * Grip) * body.Mass);

        var turn = Steer * TurnRate * MathUtil.Deg2Rad * Math.Clamp(Speed / 4f, -1f, 1f);
        var spin = body.AngularVelocity;
        body.AngularVelocity = spin - up * Vector3.Dot(spin, up) + up * turn;
    }
}
