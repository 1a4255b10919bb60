namespace Jalan.Platform.Vehicles;

/// <summary>The outcome of one step of the tyre model for one wheel.</summary>
public struct TyreForces
{
    /// <summary>Wheel spin after the step, radians per second (positive rolls forward).</summary>
    public float AngularVelocity;
    /// <summary>Force along the rolling direction on the vehicle, newtons.</summary>
    public float ForwardForce;
    /// <summary>Force across the wheel on the vehicle (positive to the wheel's right), newtons.</summary>
    public float SidewaysForce;
    public float ForwardSlip;
    public float SidewaysSlip;
    /// <summary>Speed of the tyre's surface against the ground along the rolling direction, m/s.</summary>
    public float ForwardSlipVelocity;
    /// <summary>Sideways sliding speed, m/s.</summary>
    public float SidewaysSlipVelocity;
}
