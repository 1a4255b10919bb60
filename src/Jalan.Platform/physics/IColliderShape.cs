namespace Jalan.Platform.Physics;

/// <summary>A Jitter shape that knows which collider made it, so queries and contacts lead back to components.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
