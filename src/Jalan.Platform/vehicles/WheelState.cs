using Jalan.Platform.Physics;

namespace Jalan.Platform.Vehicles;

/// <summary>
/// What the vehicle reports about one of its wheels after each fixed step. The slip figures and the
/// ground material are filled only while the vehicle's extended tyre data is switched on.
/// </summary>
public sealed class WheelState
{
    internal WheelState(WheelCollider collider, bool front, bool left)
    {
        Collider = collider;
        IsFront = front;
        IsLeft = left;
    }

    public WheelCollider Collider { get; }
    public bool IsFront { get; }
    public bool IsLeft { get; }
    public bool Grounded { get; internal set; }
    /// <summary>Sliding speed of the tyre over the ground along and across it together, m/s.</summary>
    public float CombinedTyreSlip { get; internal set; }
    public float ForwardSlipVelocity { get; internal set; }
    public float SidewaysSlipVelocity { get; internal set; }
    /// <summary>Grip force the tyre puts on the ground, newtons.</summary>
    public float TyreForce { get; internal set; }
    public float SuspensionForce { get; internal set; }
    public GroundMaterial? GroundMaterial { get; internal set; }
    /// <summary>The surface type of the ground material under the wheel, or 0 when there is none.</summary>
    public int SurfaceType => GroundMaterial?.SurfaceType ?? 0;
    public bool Driven { get; internal set; }
}
