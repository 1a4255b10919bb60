/*
 * Drops one box on the ground, lets it settle, then casts a ray down onto it, so that spawning,
 * stepping, contacts and queries are shown to work together.
 */
using System.Numerics;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void Box_falls_and_rests()
    {
        var rt = PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var rb = PhysicsScene.DynamicBox("Box", new Vector3(0, 3, 0), Vector3.One);
        rt.Seconds(4);
        Assert.InRange(rb.Transform.Position.Y, 0.48f, 0.52f);
        Assert.True(Jalan.Platform.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Box", hit.Collider.Name);
    }
}
