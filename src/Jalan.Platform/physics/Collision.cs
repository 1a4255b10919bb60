using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Physics;

/// <summary>What a collision callback receives: the other collider, its body, how hard the two met and where.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity)
        : this(collider, relativeVelocity, collider.Transform.Position, Vector3.UnitY)
    {
    }

    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>Velocity of the other side relative to this one at the contact, just before they met (m/s).</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }
    /// <summary>The contact normal, pointing from the other side towards this one.</summary>
    public Vector3 Normal { get; }
}
