using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Jalan.Platform.Physics;

/// <summary>
/// Stands for a trigger shape in the world's own tree of triggers, so the trigger pass asks a small tree
/// ("which triggers are near this body?") instead of the whole scene.
/// </summary>
internal sealed class TriggerProxy : IDynamicTreeProxy, IUpdatableBoundingBox
{
    public TriggerProxy(RigidBodyShape shape)
    {
        Shape = shape;
        WorldBoundingBox = shape.WorldBoundingBox;
    }

    public RigidBodyShape Shape { get; }
    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => Shape.Velocity;
    public JBoundingBox WorldBoundingBox { get; private set; }

    public void UpdateWorldBoundingBox(float dt = 0) => WorldBoundingBox = Shape.WorldBoundingBox;
}
