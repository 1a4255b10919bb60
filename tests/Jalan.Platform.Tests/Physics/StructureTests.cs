/*
 * Changes the make-up of a running scene and checks that simulation and queries both follow. The
 * usual path is to spawn colliders through `PhysicsScene`, let them join, then add, destroy,
 * disable, resize, move or reparent something. `NameHitDown` then reports what a downward ray
 * meets, or the test reads where a body has gone. Some changes are queried at once, while others
 * are given a step, a frame or an explicit `SyncTransforms` first.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using P = Jalan.Platform.Physics.Physics;

namespace Jalan.Platform.Tests.Physics;

/// <summary>Colliders and bodies joining, leaving and changing while the world runs.</summary>
public class StructureTests
{
    private readonly Runtime runtime = PhysicsScene.Fresh();

    /// <summary>
    /// Casts straight down from height `from` and names the collider it meets, or returns null when
    /// nothing lies within 100 m, so a test can assert absence as easily as presence.
    /// </summary>
    private static string? NameHitDown(float x, float z = 0f, float from = 10f) =>
        P.Raycast(new Vector3(x, from, z), -Vector3.UnitY, out var hit, 100f) ? hit.Collider.Name : null;

    [Fact]
    public void Adding_a_rigidbody_to_a_static_collider_lets_it_fall()
    {
        PhysicsScene.Ground();
        var crate = PhysicsScene.StaticBox("Crate", new Vector3(0, 3, 0), Vector3.One);
        runtime.Seconds(1);
        Assert.Equal(3f, crate.Transform.Position.Y, 4);
        var rb = crate.SceneObject.AddComponent<Rigidbody>();
        // The collider is already bound to the new body here, before any step has run.
        Assert.Same(rb, crate.AttachedRigidbody);
        runtime.Seconds(3);
        Assert.InRange(crate.Transform.Position.Y, 0.48f, 0.505f);
    }

    [Fact]
    public void Destroying_the_rigidbody_leaves_its_collider_standing_as_static()
    {
        var rb = PhysicsScene.DynamicBox("Crate", new Vector3(0, 3, 0), Vector3.One);
        runtime.Steps(10);
        runtime.Destroy(rb);
        runtime.Steps(1);      // the body goes at the end of this frame
        // Sampled once the body has gone, so the fall before its removal does not count. The 20
        // steps that follow would show any further motion.
        var y = rb.Transform.Position.Y;
        runtime.Steps(20);
        Assert.Equal(y, rb.Transform.Position.Y, 5);
        Assert.Equal("Crate", NameHitDown(0));
        Assert.Null(rb.SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Destroyed_static_colliders_are_gone_and_the_rest_stay()
    {
        var posts = new List<BoxCollider>();
        for (var i = 0; i < 6; i++) posts.Add(PhysicsScene.StaticBox("Post" + i, new Vector3(i * 2, 0, 0), Vector3.One));
        // Lets all six posts join the world first, so the two removals act on a populated
        // structure.
        runtime.Steps(1);
        runtime.Destroy(posts[1].SceneObject);
        runtime.Destroy(posts[4].SceneObject);
        runtime.Steps(1);
        // The posts stand 2 m apart, so a probe at `i * 2` tests post `i` alone. Removing two from
        // the middle would expose a survivor that had lost its shape or taken another's name.
        Assert.Equal(new[] { "Post0", null, "Post2", "Post3", null, "Post5" }, Enumerable.Range(0, 6).Select(i => NameHitDown(i * 2)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sleeping_body_falls_when_its_ground_goes(bool disableOnly)
    {
        var ground = PhysicsScene.Ground();
        var rb = PhysicsScene.DynamicBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        runtime.Seconds(3);
        // This has to hold before the ground goes: a body still awake would fall anyway and prove
        // nothing about waking.
        Assert.True(rb.IsSleeping);
        if (disableOnly) ground.Enabled = false;
        else runtime.Destroy(ground.SceneObject);
        runtime.Seconds(1);
        Assert.True(rb.Transform.Position.Y < -1f, $"crate at {rb.Transform.Position}");
    }

    [Fact]
    public void Resizing_a_collider_reshapes_it()
    {
        var box = PhysicsScene.StaticBox("Slab", Vector3.Zero, new Vector3(1, 1, 1));
        // The slab reaches only x = 0.5 at first. At a width of 4 it reaches 2, so the same probe
        // at 1.5 then hits, with no step in between.
        Assert.Null(NameHitDown(1.5f));
        box.Size = new Vector3(4, 1, 1);
        Assert.Equal("Slab", NameHitDown(1.5f));
        box.Center = new Vector3(0, 2, 0);
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        // The centre is now 2 m up and the half-height is 0.5, so the top is at 2.5 and the ray
        // travels 10 - 2.5 = 7.5 m.
        Assert.Equal(7.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_found_at_its_new_place()
    {
        var post = PhysicsScene.StaticBox("Post", Vector3.Zero, Vector3.One);
        Assert.Equal("Post", NameHitDown(0));
        post.Transform.Position = new Vector3(5, 0, 0);
        // Carries the moved transform into the physics world without a step; the moves below rely
        // on a step and on a frame instead.
        P.SyncTransforms();
        Assert.Null(NameHitDown(0));
        Assert.Equal("Post", NameHitDown(5));
        post.Transform.Position = new Vector3(8, 0, 0);
        runtime.Steps(1);
        Assert.Equal("Post", NameHitDown(8));
        // Between steps, the first query of a frame picks up what code moved.
        post.Transform.Position = new Vector3(-4, 0, 0);
        runtime.Frame(0.001f);
        Assert.Equal("Post", NameHitDown(-4));
    }

    [Fact]
    public void A_child_collider_moved_on_its_body_moves_in_the_compound()
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, 5, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var door = new SceneObject("Door");
        door.Transform.SetParent(car.Transform, false);
        door.Transform.LocalPosition = new Vector3(1, 0, 0);
        door.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1, 1);
        runtime.Steps(1);
        Assert.Equal("Door", NameHitDown(1));
        // Only the child moves, not the body. The door is 0.2 m wide, so the probes at 1 and 3
        // cannot both touch it.
        door.Transform.LocalPosition = new Vector3(3, 0, 0);
        runtime.Steps(1);
        Assert.Null(NameHitDown(1));
        Assert.Equal("Door", NameHitDown(3));
    }

    [Fact]
    public void A_static_collider_parented_under_a_body_moves_with_it()
    {
        var rb = PhysicsScene.DynamicBox("Truck", new Vector3(0, 5, 0), Vector3.One);
        rb.UseGravity = false;
        var crate = PhysicsScene.StaticBox("Crate", new Vector3(0, 6, 0), new Vector3(0.5f, 0.5f, 0.5f));
        runtime.Steps(1);
        // Keeping the world position leaves the crate at y = 6, its underside 0.25 m above the
        // truck's top. It can therefore follow only through its parent, not by contact.
        crate.Transform.SetParent(rb.Transform, worldPositionStays: true);
        runtime.Steps(1);
        Assert.Same(rb, crate.AttachedRigidbody);
        rb.Velocity = new Vector3(0, 0, 5);
        runtime.Seconds(1);
        Assert.Equal(5f, crate.Transform.Position.Z, 1);
        // The ray comes from above, so it meets the crate's top at 6.25 before the truck's at 5.5.
        Assert.Equal("Crate", NameHitDown(0, rb.Transform.Position.Z));
    }

    [Fact]
    public void A_broken_mesh_is_logged_and_skipped()
    {
        var sink = new MemorySink();
        Runtime.Current.AddLogSink(sink);
        try
        {
            var o = new SceneObject("Broken");
            // With three vertices the valid indices are 0 to 2, so 7 points past the end.
            o.AddComponent<MeshCollider>().SetTriangles(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ }, new[] { 0, 1, 7 });
            PhysicsScene.Ground(-1f);
            runtime.Steps(1);
            // The probe at (0.2, 0.2) falls inside the triangle those vertices would form, so
            // reaching the ground 1 m below shows that no part of the mesh joined.
            Assert.Equal("Ground", NameHitDown(0.2f, 0.2f));
            Assert.Contains(sink.Lines, l => l.Contains("MeshCollider on 'Broken'") && l.Contains("index 7"));
        }
        finally
        {
            // Detached in `finally`, so a failed assertion does not leave the sink attached to the
            // runtime.
            Runtime.Current.RemoveLogSink(sink);
        }
    }

    private sealed class MemorySink : ILogSink
    {
        public List<string> Lines { get; } = new();
        public void Write(in LogEntry entry) => Lines.Add(entry.Message);
    }
}
