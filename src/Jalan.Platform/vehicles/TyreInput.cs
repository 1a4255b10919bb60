namespace Jalan.Platform.Vehicles;

/// <summary>What the tyre model needs to know about one wheel for one step.</summary>
public struct TyreInput
{
    /// <summary>Ground speed under the wheel along its rolling direction, m/s.</summary>
    public float ForwardSpeed;
    /// <summary>Ground speed under the wheel across it (positive to its right), m/s.</summary>
    public float SidewaysSpeed;
    /// <summary>Suspension force pressing the tyre down, newtons.</summary>
    public float Load;
    /// <summary>The load at which the curves give their stated grip.</summary>
    public float NominalLoad;
    public float LoadSensitivity;
    /// <summary>The part of the vehicle's mass this wheel carries, kg; limits forces at standstill.</summary>
    public float MassShare;
    public float AngularVelocity;
    public float MotorTorque;
    /// <summary>Every torque that only resists the spin: brakes, engine braking, rolling resistance.</summary>
    public float BrakeTorque;
    public float Radius;
    public float Inertia;
    public float DeltaTime;
    public TyreFrictionCurve Forward;
    public TyreFrictionCurve Sideways;
}
