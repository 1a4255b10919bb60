namespace Jalan.Platform.Physics;

/// <summary>How a force or torque passed to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, spread over the next fixed step and divided by the mass.</summary>
    Force,
    /// <summary>An acceleration in m/s², spread over the next fixed step; the mass does not matter.</summary>
    Acceleration,
    /// <summary>An impulse in N·s, applied at once and divided by the mass.</summary>
    Impulse,
    /// <summary>A change of velocity in m/s, applied at once; the mass does not matter.</summary>
    VelocityChange,
}
