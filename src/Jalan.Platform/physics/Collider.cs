using Jalan.Platform.Engine;

namespace Jalan.Platform.Physics;

/// <summary>Base of every collider shape. A collider without a rigid body on it or above it is static.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
