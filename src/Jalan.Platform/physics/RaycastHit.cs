using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Physics;

/// <summary>What a ray or sphere cast met: the collider, where, the surface normal there and how far along the cast.</summary>
public struct RaycastHit
{
    public Collider Collider { get; set; }
    /// <summary>The body that owns the collider (its object is the owner of the hit), or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
    public Vector3 Point { get; set; }
    /// <summary>The surface normal at the hit, pointing back towards the cast.</summary>
    public Vector3 Normal { get; set; }
    public float Distance { get; set; }
}
