using System.Numerics;
using Jalan.Platform.Engine;
using InputDevice = Jalan.Platform.Input.Input;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Driving;

/// <summary>
/// Cockpit steering wheel that follows the keyboard or controller steering axis, with a small random
/// wobble that grows with speed so the wheel looks held by a person rather than bolted in place. Its angle
/// is what the driver's hands follow.
/// </summary>
public sealed class car : Component
{
    public const string HorizontalAxis = "Horizontal";

    public Transform? steerWheel;
    public float steerAngle;
    public float MaxWheelRotateAngle = 14f;
    public float lowestSpeedAtSteer = 45f;
    public float lowSpeedSteerAngle = 32f;
    public float highSpeedSteerAngle = 1f;
    public float steerWheelAngle;
    public float steerWheelRotateFactor = 1f;
    public float speed;
    public float oldAngle;
    public float newAngle;
    public float timer;
    public float angleChangeTimer;
    public float steerwheelOffset;
    public int i;
    public Quaternion rot = Quaternion.Identity;

    protected override void Start()
    {
        if (steerWheel != null) rot = steerWheel.LocalRotation;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (angleChangeTimer < 0f)
        {
            steerwheelOffset = Random.Range(-0.4f, 0.4f) * speed;
            angleChangeTimer += Random.Range(0.2f, 1f);
        }

        var v = lowestSpeedAtSteer > 0f ? Math.Clamp(speed / 3.6f / lowestSpeedAtSteer, 0f, 1f) : 1f;
        var limit = lowSpeedSteerAngle + (highSpeedSteerAngle - lowSpeedSteerAngle) * v;
        var h = Math.Clamp(InputDevice.GetAxis(HorizontalAxis), -1f, 1f);

        timer += dt * steerWheelRotateFactor;
        var target = limit * h * 10f + steerwheelOffset;
        oldAngle += (target - oldAngle) * Math.Clamp(timer, 0f, 1f);
        newAngle = steerWheelAngle = oldAngle;

        if (steerWheel != null) steerWheel.LocalRotation = rot * MathUtil.Euler(0f, steerWheelAngle, 0f);

        // The smoothing factor is meant per frame, so it never builds up across frames.
        timer = 0f;
        angleChangeTimer -= dt;
    }
}
