using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Platform.Physics;

/// <summary>What a collision callback receives: the other collider and how hard the two met.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 relativeVelocity)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
    }

    public Collider Collider { get; }
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Vector3 RelativeVelocity { get; }
}
