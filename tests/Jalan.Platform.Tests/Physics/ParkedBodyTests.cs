/*
 * Switches bodies and static colliders off, on again or destroys them, and checks that rays and
 * falling balls meet exactly what should be there at each stage. The usual order is to change the
 * state, run at least one step and then ask the world, mostly through NameHitDown. Crate supplies
 * a body made of two colliders, so the tests can see whether a child's shape follows its body.
 * Allocation tests first repeat the whole cycle, then measure it once on the calling thread.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Tests.Allocation;
using P = Jalan.Platform.Physics.Physics;

namespace Jalan.Platform.Tests.Physics;

/// <summary>Bodies and static colliders switched off and on again, as a pooled car or a signal's stop box is.</summary>
[Collection(AllocationCollection.Name)]
public class ParkedBodyTests
{
    private readonly Runtime runtime = PhysicsScene.Fresh();

    /// <summary>
    /// Gives the name of the topmost collider under x, or null when nothing lies within 100 below
    /// the start. Over a whole crate that is Roof, over one without its roof Crate, and over an
    /// empty place Ground.
    /// </summary>
    private static string? NameHitDown(float x, float from = 10f) =>
        P.Raycast(new Vector3(x, from, 0), -Vector3.UnitY, out var hit, 100f) ? hit.Collider.Name : null;

    /// <summary>A crate with a roof on a child object, resting on the ground at <paramref name="x"/>.</summary>
    private Rigidbody Crate(float x)
    {
        // The crate fills y from 0 to 1 and the roof from 1 to 2. Callers must make the ground
        // first, because this method runs a second of simulation and the crate would otherwise
        // fall.
        var crate = PhysicsScene.DynamicBox("Crate", new Vector3(x, 0.5f, 0), Vector3.One, mass: 10f);
        var roof = new SceneObject("Roof");
        roof.Transform.SetParent(crate.Transform, false);
        roof.Transform.LocalPosition = new Vector3(0, 1f, 0);
        roof.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        runtime.Seconds(1);
        return crate;
    }

    [Fact]
    public void A_switched_off_body_is_out_of_queries_and_contacts_and_comes_back_with_the_same_body_where_it_is_put()
    {
        PhysicsScene.Ground();
        var crate = Crate(0f);
        // Kept so that the test can later tell the same body from one built anew.
        var body = crate.Proxy;
        Assert.NotNull(body);

        crate.SceneObject.SetActive(false);
        runtime.Steps(1);
        Assert.Equal("Ground", NameHitDown(0f));
        // The ball is dropped where the crate stood. It ends with its centre near its radius of
        // 0.25 if the way is clear, while a leftover roof would hold it at about 2.25.
        var ball = PhysicsScene.DynamicSphere("Ball", new Vector3(0, 4f, 0), 0.25f);
        runtime.Seconds(2);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        // The ball lies under the ray that is cast at x = 0 at the end, which must find bare
        // ground.
        runtime.Destroy(ball.SceneObject);

        // Moved while switched off and put 2.5 above its resting height, so the body has to pick
        // up the new place on its return and then fall and land there.
        crate.Transform.Position = new Vector3(5f, 3f, 0);
        crate.SceneObject.SetActive(true);
        runtime.Seconds(2);
        Assert.Same(body, crate.Proxy);
        Assert.Equal(5f, crate.Transform.Position.X, 2);
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);
        Assert.Equal("Roof", NameHitDown(5f));
        Assert.Equal("Ground", NameHitDown(0f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_switched_off_or_destroyed_while_its_body_waits_is_not_part_of_it_when_it_comes_back(bool destroy)
    {
        PhysicsScene.Ground();
        var crate = Crate(0f);
        // The roof is the one child that Crate adds, so index 0 finds it.
        var roof = crate.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!;
        crate.SceneObject.SetActive(false);
        runtime.Steps(1);
        // The collider goes while its body is out of the world, so the change must be remembered
        // until the body returns. Destroying and disabling have to give the same result.
        if (destroy) runtime.Destroy(roof);
        else roof.Enabled = false;
        runtime.Steps(1);

        crate.SceneObject.SetActive(true);
        runtime.Steps(1);
        Assert.Equal("Crate", NameHitDown(0f));
        Assert.True(P.Raycast(new Vector3(0, 10f, 0), -Vector3.UnitY, out var hit, 100f));
        // The crate's own top is at 1. A roof still in the shape would put the hit at 2.
        Assert.InRange(hit.Point.Y, 0.95f, 1.05f);
    }

    [Fact]
    public void Switching_a_body_off_and_on_again_allocates_nothing()
    {
        PhysicsScene.Ground();
        var crate = Crate(0f);
        // Warm-up: these rounds run the same cycle so that buffers and code needed the first time
        // are paid for before the measurement.
        for (var round = 0; round < 3; round++)
        {
            crate.SceneObject.SetActive(false);
            runtime.Steps(2);
            crate.Transform.Position = new Vector3(round, 2f, 0);
            crate.SceneObject.SetActive(true);
            runtime.Steps(20);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        crate.SceneObject.SetActive(false);
        runtime.Steps(2);
        crate.Transform.Position = new Vector3(4f, 2f, 0);
        crate.SceneObject.SetActive(true);
        // The warm-up does not set the centre of mass, so even its first change must be free of
        // allocation.
        crate.CenterOfMass = new Vector3(0, -0.2f, 0);
        runtime.Steps(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured cycle really moved the crate, as a cycle that did nothing would
        // allocate nothing either.
        Assert.Equal(4f, crate.Transform.Position.X, 2);
    }

    [Fact]
    public void Destroying_a_waiting_body_takes_it_out_for_good()
    {
        PhysicsScene.Ground();
        var crate = Crate(0f);
        var roof = crate.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!;
        crate.SceneObject.SetActive(false);
        runtime.Steps(1);
        // Parked holds the body while the crate is off. The handle is copied out now because
        // Parked is null after the destruction, and the handle must still answer that it is no
        // longer valid.
        var waiting = crate.Parked!.Body;
        Assert.True(waiting.IsValid);
        runtime.Destroy(crate.SceneObject);
        runtime.Steps(1);

        Assert.False(waiting.IsValid);
        Assert.Null(crate.Parked);
        // The test's own reference keeps the roof object reachable, so it can check that the link
        // to the destroyed body was cleared too.
        Assert.Null(roof.Owner);
        Assert.Equal("Ground", NameHitDown(0f));
    }

    [Fact]
    public void A_static_collider_switched_off_and_on_is_out_of_queries_and_contacts_meanwhile_counts_as_a_change_and_allocates_nothing()
    {
        PhysicsScene.Ground();
        var stop = PhysicsScene.StaticBox("Stop", new Vector3(0, 1f, 0), new Vector3(2f, 2f, 2f));
        var world = P.WorldOf(runtime);
        runtime.Steps(1);
        for (var round = 0; round < 3; round++)
        {
            stop.SceneObject.SetActive(false);
            runtime.Steps(1);
            stop.SceneObject.SetActive(true);
            runtime.Steps(1);
        }

        // Results are gathered in locals and asserted after the second reading, so that nothing
        // the assertions allocate is counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var changes = world.StaticChanges;
        stop.SceneObject.SetActive(false);
        runtime.Steps(1);
        var offHit = NameHitDown(0f);
        var offChanges = world.StaticChanges;
        stop.SceneObject.SetActive(true);
        runtime.Steps(1);
        var onHit = NameHitDown(0f);
        var onChanges = world.StaticChanges;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal("Ground", offHit);
        Assert.Equal("Stop", onHit);
        // The counter must rise at each of the two switches. Comparing just the first and last
        // values would let one of them go unnoticed.
        Assert.True(offChanges > changes, "switching the collider off is not seen as a change");
        Assert.True(onChanges > offChanges, "switching the collider on is not seen as a change");

        // The contact check makes new objects, so it stands outside the measured span. The stop
        // box reaches up to 2, and the ball can come to rest near 0.25 if the box is out of the
        // way.
        stop.SceneObject.SetActive(false);
        var ball = PhysicsScene.DynamicSphere("Ball", new Vector3(0, 4f, 0), 0.25f);
        runtime.Seconds(2);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
    }
}
