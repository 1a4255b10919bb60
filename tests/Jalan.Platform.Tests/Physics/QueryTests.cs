/*
 * Checks what rays, casts, overlaps and proximity queries find, how far away and on which layers.
 * The constructor builds a column of slabs around the origin for each test case, and most expected
 * distances follow from the heights of those slabs. Tests that need a shape of their own mostly
 * place it away from the column. Allocation tests make the same kind of call once beforehand, so
 * that buffers are ready when the measurement starts.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Tests.Allocation;
using P = Jalan.Platform.Physics.Physics;

namespace Jalan.Platform.Tests.Physics;

[Collection(AllocationCollection.Name)]
public class QueryTests
{
    /// <summary>
    /// Kept because some tests disable, move, resize or destroy this slab.
    /// </summary>
    private readonly BoxCollider high;

    /// <summary>
    /// Slabs are 0.2 thick, so their tops are at 5.1, 3.1 and 1.1 above the ground at 0. A ray
    /// straight down from y = 10 meets them at 4.9, 6.9, 8.9 and 10, the distances used throughout.
    /// Moving a slab changes many expected values.
    /// </summary>
    public QueryTests()
    {
        PhysicsScene.Fresh();
        // A column of thin slabs under a downward ray: y = 5 on layer 3, y = 3 a trigger on layer 0,
        // y = 1 on layer 2 (ignored by default), the ground at y = 0 on layer 0.
        high = PhysicsScene.StaticBox("High", new Vector3(0, 5, 0), new Vector3(2, 0.2f, 2), layer: 3);
        PhysicsScene.StaticBox("Zone", new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2), layer: 0, trigger: true);
        PhysicsScene.StaticBox("Hidden", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 2), layer: 2);
        PhysicsScene.Ground();
    }

    /// <summary>
    /// The rows peel the column from the top. Without layer 3 the trigger Zone comes next, and
    /// without triggers the ray goes on to Hidden if the mask holds layer 2, or else to Ground.
    /// </summary>
    [Theory]
    [InlineData(P.DefaultRaycastLayers, QueryTriggers.Collide, "High", 4.9f)]
    [InlineData(~(1 << 3), QueryTriggers.Collide, "Zone", 6.9f)]
    [InlineData(P.DefaultRaycastLayers & ~(1 << 3), QueryTriggers.Ignore, "Ground", 10f)]
    [InlineData(P.AllLayers & ~(1 << 3), QueryTriggers.Ignore, "Hidden", 8.9f)]
    [InlineData(1 << 0, QueryTriggers.Collide, "Zone", 6.9f)]
    [InlineData(1 << 3, QueryTriggers.Collide, "High", 4.9f)]
    public void Raycast_reports_the_nearest_hit_on_the_mask(int mask, QueryTriggers triggers, string expected, float distance)
    {
        Assert.True(P.Raycast(new Vector3(0.3f, 10, 0.2f), -Vector3.UnitY, out var hit, 100f, mask, triggers));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        // The ray runs straight down from y = 10, so the height of the hit and its distance must
        // add up to 10.
        Assert.Equal(10 - distance, hit.Point.Y, 3);
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Theory]
    [InlineData(4f, false)]     // stops short of the first slab
    [InlineData(5f, true)]
    public void Raycast_stops_at_its_maximum_distance(float maxDistance, bool hits)
    {
        // The first top is 4.9 below the start: a length of 4 ends at y = 6, above it, and a
        // length of 5 ends inside the slab.
        Assert.Equal(hits, P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, maxDistance));
    }

    [Fact]
    public void Global_trigger_switch_applies_when_the_query_defers_to_it()
    {
        P.QueriesHitTriggers = false;
        // The ray starts at y = 4, below High and above Zone. With the global switch off,
        // UseGlobal skips the trigger, and the default layers leave out Hidden, so Ground is next.
        Assert.True(P.Raycast(new Vector3(0, 4, 0), -Vector3.UnitY, out var hit, 100f, P.DefaultRaycastLayers, QueryTriggers.UseGlobal));
        Assert.Equal("Ground", hit.Collider.Name);
        // An explicit Collide wins over the global switch, which is still off.
        Assert.True(P.Raycast(new Vector3(0, 4, 0), -Vector3.UnitY, out hit, 100f, P.DefaultRaycastLayers, QueryTriggers.Collide));
        Assert.Equal("Zone", hit.Collider.Name);
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_found_where_it_now_stands_in_the_next_frame()
    {
        var holder = new SceneObject("Holder");
        var post = PhysicsScene.StaticBox("Post", new Vector3(0, 0, 20), new Vector3(1, 4, 1));
        post.Transform.SetParent(holder.Transform);
        // The post's near face is at z = 19.5, which is 9.5 from the start of the ray.
        Assert.True(P.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, out _, 20f));

        // Moved with its parent, then on its own.
        holder.Transform.Position = new Vector3(30, 0, 0);
        // One frame is run before asking, as a moved transform is promised to show in queries from
        // the next frame on.
        Runtime.Current.Frame(PhysicsScene.Step);
        Assert.False(P.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, out _, 20f));
        Assert.True(P.Raycast(new Vector3(30, 0, 10), Vector3.UnitZ, out var hit, 20f));
        Assert.Same(post, hit.Collider);
        // This sets the world position of the child itself while its parent stays at x = 30, so
        // the second way of moving is tested apart from the first.
        post.Transform.Position = new Vector3(-30, 0, 20);
        Runtime.Current.Frame(PhysicsScene.Step);
        Assert.False(P.Raycast(new Vector3(30, 0, 10), Vector3.UnitZ, out _, 20f));
        Assert.True(P.Raycast(new Vector3(-30, 0, 10), Vector3.UnitZ, out _, 20f));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_passes_through_it()
    {
        // Starts inside the ground-level box of a car, the way a wheel ray does.
        var car = PhysicsScene.StaticBox("Car", new Vector3(0, 7, 0), new Vector3(2, 1, 4));
        // Car spans y from 6.5 to 7.5, and its underside would be met after 0.5. Passing through
        // it leaves High, whose top at 5.1 is 1.9 below the start.
        Assert.True(P.Raycast(new Vector3(0, 7, 0), -Vector3.UnitY, out var hit));
        Assert.NotSame(car, hit.Collider);
        Assert.Equal("High", hit.Collider.Name);
        Assert.Equal(1.9f, hit.Distance, 3);
    }

    [Fact]
    public void RaycastAll_lists_every_collider_once_nearest_first()
    {
        // AllLayers is needed for Hidden to appear, since its layer is not among the default ones.
        var hits = P.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 100f, P.AllLayers);
        Assert.Equal(new[] { "High", "Zone", "Hidden", "Ground" }, hits.Select(h => h.Collider.Name));
        // Rounded to three places because the arrays are compared for exact equality.
        Assert.Equal(new[] { 4.9f, 6.9f, 8.9f, 10f }, hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void RaycastNonAlloc_fills_only_what_fits_and_allocates_nothing()
    {
        // Room for two, while four colliders lie on the ray, so the call must cut its result
        // short.
        var results = new RaycastHit[2];
        P.RaycastNonAlloc(new Vector3(0, 10, 0), -Vector3.UnitY, results, 100f); // warm the buffers
        P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 100f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var n = P.RaycastNonAlloc(new Vector3(0, 10, 0), -Vector3.UnitY, results, 100f, P.AllLayers);
        // A reading between the two calls lets a failure show whether the array form or the single
        // ray allocated.
        var mid = GC.GetAllocatedBytesForCurrentThread();
        var single = P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 100f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, mid - before);
        // The return value counts the entries written, not the colliders on the ray, and the ones
        // kept are the nearest.
        Assert.Equal(2, n);
        Assert.True(single);
        Assert.Equal("High", results[0].Collider.Name);
        Assert.Equal("Zone", results[1].Collider.Name);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Each radius is set against the slab faces. From y = 0, 0.95 just passes Hidden's underside
    /// at 0.9. From y = 3, 2.2 covers 0.8 to 5.2 and so reaches three slabs but not the ground.
    /// From y = 2, 0.85 covers 1.15 to 2.85 and misses the faces at 1.1 and 2.9.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.95f, P.AllLayers, QueryTriggers.Collide, "Ground,Hidden")]
    [InlineData(0f, 0.95f, 1 << 0, QueryTriggers.Collide, "Ground")]
    [InlineData(3f, 0.05f, P.AllLayers, QueryTriggers.Collide, "Zone")]
    [InlineData(3f, 0.05f, P.AllLayers, QueryTriggers.Ignore, "")]
    [InlineData(3f, 2.2f, P.AllLayers, QueryTriggers.Collide, "Hidden,High,Zone")]
    [InlineData(2f, 0.85f, P.AllLayers, QueryTriggers.Collide, "")]     // between slabs, touching none
    public void OverlapSphere_lists_the_colliders_it_touches(float y, float radius, int mask, QueryTriggers triggers, string expected)
    {
        var found = P.OverlapSphere(new Vector3(0.5f, y, 0), radius, mask, triggers);
        // Names are sorted, so the test does not depend on the order in which an overlap lists its
        // finds.
        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name).Order()));
    }

    [Theory]
    [InlineData(3f, 0.05f, P.AllLayers, QueryTriggers.Collide, true)]
    [InlineData(3f, 0.05f, P.AllLayers, QueryTriggers.Ignore, false)]
    [InlineData(1f, 0.05f, P.DefaultRaycastLayers, QueryTriggers.Collide, false)]   // layer 2 is left out by default
    [InlineData(1f, 0.05f, 1 << 2, QueryTriggers.Collide, true)]
    public void Check_queries_answer_whether_anything_is_there(float y, float radius, int mask, QueryTriggers triggers, bool expected)
    {
        Assert.Equal(expected, P.CheckSphere(new Vector3(0, y, 0), radius, mask, triggers));
        // The radius serves as the half extent of a cube, so both shapes lie inside the same slab
        // and must give the same answer.
        Assert.Equal(expected, P.CheckBox(new Vector3(0, y, 0), new Vector3(radius), Quaternion.Identity, mask, triggers));
    }

    [Fact]
    public void Linecast_stops_at_its_end_point()
    {
        // The end at 5.2 is 0.1 above High's top, while the end at 5 lies inside the slab.
        Assert.False(P.Linecast(new Vector3(0, 10, 0), new Vector3(0, 5.2f, 0), out _));
        Assert.True(P.Linecast(new Vector3(0, 10, 0), new Vector3(0, 5f, 0), out var hit));
        Assert.Equal("High", hit.Collider.Name);
    }

    [Fact]
    public void OverlapSphere_reports_the_corner_it_really_touches_not_the_box_around_it()
    {
        // The sphere sits off the slab's corner: inside the slab's bounding box test, outside the slab itself.
        var found = P.OverlapSphere(new Vector3(1.3f, 5.3f, 1.3f), 0.45f);
        // The slab's nearest corner is (1, 5.1, 1), at offsets 0.3, 0.2 and 0.3 from the centre.
        // That is a distance of about 0.469, more than the radius of 0.45, though no single offset
        // is.
        Assert.Empty(found);
        // Here the offsets are 0.2, 0.1 and 0.2, a distance of 0.3, so the sphere reaches the
        // corner.
        found = P.OverlapSphere(new Vector3(1.2f, 5.2f, 1.2f), 0.45f);
        Assert.Equal("High", Assert.Single(found).Name);
    }

    [Theory]
    [InlineData(0f, 0f, "")]            // a thin box flat between the slabs
    [InlineData(0f, 90f, "High,Zone")]  // stood on end it reaches both slabs above and below
    public void OverlapBox_follows_its_orientation(float yaw, float roll, string expected)
    {
        // The vector holds half extents. Flat, the box covers y from 3.9 to 4.1. Rolled by 90
        // degrees its long axis stands upright and covers 2.9 to 5.1, past Zone's top at 3.1 and
        // High's underside at 4.9.
        var found = P.OverlapBox(new Vector3(0, 4, 0), new Vector3(1.1f, 0.1f, 0.1f), MathUtil.Euler(0, yaw, roll));
        Assert.Equal(expected, string.Join(",", found.Select(c => c.Name).Order()));
    }

    [Fact]
    public void Overlap_NonAlloc_forms_fill_the_array_without_allocating()
    {
        var results = new Collider[8];
        // These two calls are the warm-up, and their results are overwritten.
        P.OverlapSphereNonAlloc(new Vector3(0, 3, 0), 2.2f, results);
        P.OverlapBoxNonAlloc(new Vector3(0, 3, 0), new Vector3(1), results, Quaternion.Identity);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var spheres = P.OverlapSphereNonAlloc(new Vector3(0, 3, 0), 2.2f, results);
        // A half height of 2.05 covers y from 0.95 to 5.05, enough for Hidden, Zone and High but
        // not for the ground, as with the sphere.
        var boxes = P.OverlapBoxNonAlloc(new Vector3(0, 3, 0), new Vector3(1, 2.05f, 1), results, Quaternion.Identity);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(3, spheres);
        Assert.Equal(3, boxes);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SphereCast_meets_the_first_surface_with_its_rim()
    {
        // The centre line at x = 1.5 misses the slab, whose edge at x = 1 is 0.5 away, but a
        // radius of 0.6 reaches it. They touch when the centre is √(0.36 - 0.25) ≈ 0.33 above the
        // top, so the distance is about 4.57.
        Assert.True(P.SphereCast(new Vector3(1.5f, 10, 0), 0.6f, -Vector3.UnitY, out var hit, 100f, P.DefaultRaycastLayers, QueryTriggers.Ignore));
        Assert.Equal("High", hit.Collider.Name);
        // The rim reaches the slab's edge at x = 1 before the centre line reaches its top.
        Assert.InRange(hit.Distance, 4.3f, 4.9f);
        Assert.InRange(hit.Point.X, 0.99f, 1.01f);
        Assert.True(hit.Normal.Y > 0, $"normal {hit.Normal}");
    }

    [Fact]
    public void Hits_name_the_body_that_owns_a_child_collider()
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(10, 1, 0);
        // The body's own object has no collider, so a hit can come from the bumper alone and has
        // to find its body through the parent.
        var rb = car.AddComponent<Rigidbody>();
        var bumper = new SceneObject("Bumper");
        bumper.Transform.SetParent(car.Transform, false);
        bumper.Transform.LocalPosition = new Vector3(0, 0, 2);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 0.5f);

        // No frame has run since the car was made, so the query must also take in colliders that
        // are new.
        Assert.True(P.Raycast(new Vector3(10, 1, 10), -Vector3.UnitZ, out var hit));
        Assert.Equal("Bumper", hit.Collider.Name);
        Assert.Same(rb, hit.Rigidbody);
        Assert.Same(car, hit.Rigidbody!.SceneObject);
        // The bumper's centre is at z = 2 and its half depth is 0.25, so the face is at 2.25 and
        // 10 - 2.25 = 7.75.
        Assert.Equal(7.75f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 4.9f)]
    [InlineData(1f, 4f, 1f, 4.6f)]     // a taller slab: scale stretches the shape
    [InlineData(3f, 1f, 1f, 4.9f)]
    public void Scaled_transforms_scale_the_shape(float sx, float sy, float sz, float distance)
    {
        var o = GameObjectAt("Scaled", new Vector3(20, 5, 0));
        o.Transform.LocalScale = new Vector3(sx, sy, sz);
        // Size is in local units. With a vertical scale of 4 the height becomes 0.8, the top moves
        // to 5.4 and the ray from 10 travels 4.6.
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        Assert.True(P.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        var b = hit.Collider.Bounds;
        // Bounds are in world units: a local width of 1 under a scale of sx must measure sx.
        Assert.Equal(sx, b.Size.X, 1);
    }

    [Theory]
    [InlineData(0f, 9f)]                        // face on: the face at x = 21
    [InlineData(45f, 10f - 1.41421f)]           // corner on: the corner at x = 20 + √2
    public void A_turned_box_is_hit_where_its_faces_are(float yaw, float distance)
    {
        var o = GameObjectAt("Pillar", new Vector3(20, 0, 30));
        o.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        // The ray starts 10 from the pillar's axis, so the expected distance is 10 less the box's
        // reach along X at that angle.
        Assert.True(P.Raycast(new Vector3(30, 0, 30), -Vector3.UnitX, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0, 8f)]     // lying along X: its rounded end is met first from the side
    [InlineData(1, 9.5f)]   // standing: the side at radius 0.5
    [InlineData(2, 9.5f)]   // along Z: the side as well
    public void A_capsule_runs_along_its_direction(int direction, float distance)
    {
        var o = GameObjectAt("Pipe", new Vector3(20, 0, -30));
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        // Height is the full length with the rounded ends included. Lying along X, the capsule
        // therefore reaches 2 from its centre, to x = 22, and the ray from 30 travels 8.
        capsule.Height = 4f;
        capsule.Direction = direction;
        Assert.True(P.Raycast(new Vector3(30, 0, -30), -Vector3.UnitX, out var hit));
        Assert.Equal(distance, hit.Distance, 2);
    }

    [Fact]
    public void A_mesh_collider_is_hit_on_its_solid_side()
    {
        var o = GameObjectAt("Road", new Vector3(50, 2, 50));
        var mesh = o.AddComponent<MeshCollider>();
        // Clockwise seen from above: the solid side faces up.
        mesh.SetTriangles(
            new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            new[] { 0, 1, 2, 0, 2, 3 });
        // The ray comes down past the ground's edge at x = 50 and clear of the mesh's shared
        // diagonal, so one triangle of the road is all it can meet.
        Assert.True(P.Raycast(new Vector3(51, 10, 48), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
        Assert.Equal(8f, hit.Distance, 3);
        Assert.Equal(1f, hit.Normal.Y, 3);
        // From below the road is not there.
        Assert.False(P.Raycast(new Vector3(51, 1, 48), Vector3.UnitY, out _, 5f));
    }

    [Theory]
    [InlineData(2.4f, 1)]       // touching the road from above: one collider, however many triangles
    [InlineData(2.6f, 0)]       // just clear of it
    public void Overlaps_find_a_mesh_collider_once(float height, int expected)
    {
        var o = GameObjectAt("Road", new Vector3(50, 2, 50));
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetTriangles(
            new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            new[] { 0, 1, 2, 0, 2, 3 });
        // The road lies at y = 2. With radius 0.5 the sphere reaches down to 1.9 or 2.1. Its
        // centre is over the diagonal, so at 2.4 it touches both triangles and the mesh must still
        // be listed once.
        Assert.Equal(expected, P.OverlapSphere(new Vector3(50, height, 50), 0.5f).Length);
        Assert.Equal(expected, P.OverlapBox(new Vector3(50, height, 50), new Vector3(0.5f), Quaternion.Identity).Length);
    }

    [Theory]
    [InlineData(50f, 50f)]      // on the diagonal both triangles share
    [InlineData(55f, 48f)]      // on the outer edge
    [InlineData(45f, 45f)]      // on a corner
    public void A_ray_down_a_seam_between_triangles_still_hits_the_mesh(float x, float z)
    {
        // With the road at (50, 2, 50), the rows become the local points (0, 0), (5, -2) and (-5,
        // -5). These lie exactly on edges or a corner, where rounding could let a ray slip between
        // triangles.
        var o = GameObjectAt("Road", new Vector3(50, 2, 50));
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetTriangles(
            new[] { new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5), new Vector3(5, 0, -5) },
            new[] { 0, 1, 2, 0, 2, 3 });
        Assert.True(P.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var hit));
        Assert.Same(mesh, hit.Collider);
        // The distance matters as well as the hit: the road is 8 below the start, while ground
        // further down would be at 10.
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void A_disabled_collider_is_not_found()
    {
        high.Enabled = false;
        // No frame is run after either switch, so disabling and enabling must show in the very
        // next query. Triggers are ignored here so that Zone does not stop the ray before the
        // ground.
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 100f, P.DefaultRaycastLayers, QueryTriggers.Ignore));
        Assert.Equal("Ground", hit.Collider.Name);
        high.Enabled = true;
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 100f));
        Assert.Equal("High", hit.Collider.Name);
    }

    private static SceneObject GameObjectAt(string name, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>
    /// BodyFalls has no action of its own in the switch, because gravity moves the body in every
    /// case.
    /// </summary>
    public enum Change { StaticAdded, StaticMoved, StaticRemoved, StaticResized, BodyFalls }

    [Theory]
    [InlineData(Change.StaticAdded, true)]
    [InlineData(Change.StaticMoved, true)]
    [InlineData(Change.StaticRemoved, true)]
    [InlineData(Change.StaticResized, true)]
    [InlineData(Change.BodyFalls, false)]
    public void Static_changes_count_what_can_change_a_query_among_static_colliders_only(Change change, bool counted)
    {
        var body = PhysicsScene.DynamicBox("Falling", new Vector3(20, 10, 0), Vector3.One);
        // One step takes in the newly built scene, so that its creation is not mistaken for the
        // change under test.
        Runtime.Current.Steps(1);
        var before = P.StaticChanges;
        // Reading the counter must not change it.
        Assert.Equal(before, P.StaticChanges);

        switch (change)
        {
            case Change.StaticAdded: PhysicsScene.StaticBox("New", new Vector3(5, 1, 5), Vector3.One); break;
            // Moves the slab and touches nothing else, so a difference in the counter can come
            // from the transform alone.
            case Change.StaticMoved: high.Transform.Position += new Vector3(0, 1, 0); break;
            case Change.StaticRemoved: SceneObject.Destroy(high.SceneObject); break;
            case Change.StaticResized: high.Size = new Vector3(4, 0.2f, 4); break;
            default: break;
        }
        Runtime.Current.Steps(5);

        // Compared for any difference rather than a set amount, since one change may raise the
        // counter more than once.
        Assert.Equal(counted, P.StaticChanges != before);
        // Proves that the body did move, without which the BodyFalls row would pass for want of
        // any motion.
        Assert.True(body.Position.Y < 10f);
    }

    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    public void Any_rigidbody_within_looks_at_body_centres_and_never_at_static_colliders(float radius, bool found)
    {
        // Kinematic, so gravity does not pull the box away from y = 50 during the step.
        PhysicsScene.DynamicBox("Box", new Vector3(30, 50, 0), Vector3.One).IsKinematic = true;
        Runtime.Current.Steps(1);
        // The centres are 5 apart, but the box's near face is just 4.5 away. A radius of 4.9
        // reaches the shape and must still answer false, which shows that the centre is what
        // counts.
        Assert.Equal(found, P.AnyRigidbodyWithin(new Vector3(35, 50, 0), radius));
        // The ground and slabs under the origin are no rigid bodies.
        Assert.False(P.AnyRigidbodyWithin(Vector3.Zero, 10f));
    }
}
