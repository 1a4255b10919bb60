using Jalan.Platform.Engine;

namespace Jalan.Platform.Physics;

/// <summary>
/// Tells wheels what they roll on. Wheels read it from the object of the collider they hit,
/// so one component on a road or a patch of grass covers every collider on that object.
/// </summary>
public sealed class GroundMaterial : Component
{
    /// <summary>The game's surface index (asphalt, grass, sand …); the vehicle code gives the numbers meaning.</summary>
    public int SurfaceType { get; set; }
    /// <summary>Scales the tyres' grip on this surface.</summary>
    public float FrictionMultiplier { get; set; } = 1f;
}
