using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;

namespace Jalan.Traffic;

/// <summary>
/// A traffic car's drive model: turns the accelerator into wheel torque, builds the torque up and cuts it
/// back when the driven wheels slip, holds the top speed, presses the car down, and turns the velocity
/// with the heading so the car does not slide through its turns.
/// </summary>
public sealed class CarMove : Component
{
    public const float MetresPerSecondToMph = 2.23693629f;
    /// <summary>The step by which traction control moves the torque per driven wheel.</summary>
    public const float TorqueStep = 10f;

    public CarWheels? carWheels;
    public CarDriveType m_CarDriveType = CarDriveType.RearWheelDrive;
    public float m_FullTorqueOverAllWheels = 4000f;
    public float m_ReverseTorque = 150f;
    public float m_Downforce = 300f;
    public float m_Topspeed = 150f;
    public float m_SlipLimit = 0.4f;
    public float m_BrakeTorque = 20000f;
    public float m_OldRotation;
    public float m_CurrentTorque;
    public Rigidbody? m_Rigidbody;

    public float AccelInput { get; set; }
    public float CurrentSpeed => m_Rigidbody == null ? 0f : m_Rigidbody.Velocity.Length() * MetresPerSecondToMph;
    public float MaxSpeed => m_Topspeed;

    protected override void Awake() => carWheels = GetComponent<CarWheels>();

    /// <summary>Back to the values of a new drive model, for a car the pool hands out again.</summary>
    internal void ResetState()
    {
        m_OldRotation = m_CurrentTorque = 0f;
        m_Rigidbody = null;
        AccelInput = 0f;
    }

    protected override void Start() => m_Rigidbody = GetComponent<Rigidbody>();

    /// <summary>One drive update. The hand brake and steering are taken for the caller's sake and not used: the controller steers the wheels itself.</summary>
    public void Move(float accel, float footbrake, float handbrake, float steering)
    {
        accel = Math.Clamp(accel, 0f, 1f);
        AccelInput = accel;
        if (m_Rigidbody == null) return;
        var wheels = carWheels?.WheelColliders;
        // A template that was never configured has no wheels to drive; the speed cut still holds.
        var hasWheels = wheels != null && wheels.Length >= 4;
        if (hasWheels) SteerHelper(wheels!);
        if (hasWheels) ApplyDrive(wheels!, accel, footbrake);
        CapSpeed();
        if (hasWheels) AddDownForce(wheels!);
        if (hasWheels) TractionControl(wheels!);
    }

    private void SteerHelper(WheelCollider?[] wheels)
    {
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w == null) return;
            w.GetGroundHit(out var hit);
            if (hit.Normal == Vector3.Zero) return;
        }
        var yaw = Transform.EulerAngles.Y;
        if (MathF.Abs(m_OldRotation - yaw) < 10f)
        {
            var turn = MathUtil.AngleAxis(yaw - m_OldRotation, Vector3.UnitY);
            m_Rigidbody!.Velocity = Vector3.Transform(m_Rigidbody.Velocity, turn);
        }
        m_OldRotation = yaw;
    }

    private void ApplyDrive(WheelCollider?[] wheels, float accel, float footbrake)
    {
        switch (m_CarDriveType)
        {
            case CarDriveType.FourWheelDrive:
                for (var i = 0; i < 4; i++) SetMotor(wheels[i], accel * (m_CurrentTorque / 4f));
                break;
            case CarDriveType.FrontWheelDrive:
                SetMotor(wheels[0], accel * (m_CurrentTorque / 2f));
                SetMotor(wheels[1], accel * (m_CurrentTorque / 2f));
                break;
            case CarDriveType.RearWheelDrive:
                SetMotor(wheels[2], accel * (m_CurrentTorque / 2f));
                SetMotor(wheels[3], accel * (m_CurrentTorque / 2f));
                break;
        }

        var rolling = CurrentSpeed > 5f && MathUtil.Angle(Transform.Forward, m_Rigidbody!.Velocity) < 10f;
        for (var i = 0; i < 4; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            if (rolling)
            {
                w.BrakeTorque = m_BrakeTorque * footbrake;
            }
            else if (footbrake > 0f)
            {
                w.BrakeTorque = 0f;
                w.MotorTorque = -m_ReverseTorque * footbrake;
            }
        }
    }

    private static void SetMotor(WheelCollider? w, float torque)
    {
        if (w != null) w.MotorTorque = torque;
    }

    private void CapSpeed()
    {
        var v = m_Rigidbody!.Velocity;
        var speed = v.Length();
        var top = m_Topspeed / 3.6f;
        if (speed * 3.6f <= m_Topspeed) return;
        m_Rigidbody.Velocity = speed > 1e-5f ? v / speed * top : Vector3.Zero;
    }

    private void AddDownForce(WheelCollider?[] wheels)
    {
        var body = wheels[0]?.AttachedRigidbody;
        if (body == null) return;
        body.AddForce(-Transform.Up * (m_Downforce * body.Velocity.Length()));
    }

    private void TractionControl(WheelCollider?[] wheels)
    {
        var first = m_CarDriveType == CarDriveType.RearWheelDrive ? 2 : 0;
        var last = m_CarDriveType == CarDriveType.FrontWheelDrive ? 1 : 3;
        for (var i = first; i <= last; i++)
        {
            var w = wheels[i];
            if (w == null) continue;
            var slip = w.GetGroundHit(out var hit) ? hit.ForwardSlip : 0f;
            AdjustTorque(slip);
        }
    }

    /// <summary>One traction-control step: less torque while the wheel slips, more (up to the full torque) while it grips.</summary>
    public void AdjustTorque(float forwardSlip)
    {
        if (forwardSlip >= m_SlipLimit && m_CurrentTorque >= 0f)
        {
            m_CurrentTorque -= TorqueStep;
        }
        else
        {
            m_CurrentTorque += TorqueStep;
            if (m_CurrentTorque > m_FullTorqueOverAllWheels) m_CurrentTorque = m_FullTorqueOverAllWheels;
        }
    }
}
