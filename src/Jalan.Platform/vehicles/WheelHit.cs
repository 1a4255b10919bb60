using System.Numerics;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Vehicles;

/// <summary>Where and how a wheel touches the ground in the last fixed step.</summary>
public struct WheelHit
{
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    /// <summary>Rolling direction of the tyre on the ground.</summary>
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    /// <summary>Suspension force pushing the wheel onto the ground, newtons.</summary>
    public float Force;
    /// <summary>Slip ratio along the rolling direction: positive when the wheel spins faster than the ground passes.</summary>
    public float ForwardSlip;
    /// <summary>Sideways speed over rolling speed: positive when sliding to the wheel's right.</summary>
    public float SidewaysSlip;
}
